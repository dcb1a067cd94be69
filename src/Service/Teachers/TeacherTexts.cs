using ElectricField.Service.Catalog;

namespace ElectricField.Service.Teachers;

/// <summary>The teacher's page texts, in the catalogs' languages and their order (Spanish, English, French, Portuguese).</summary>
public static class TeacherTexts
{
    public const string TITLE = "title";
    public const string NAME = "name";
    public const string PASSWORD = "password";
    public const string SIGN_IN = "sign_in";
    public const string SIGN_OUT = "sign_out";
    public const string SIGNED_IN_AS = "signed_in_as";
    public const string WRONG = "wrong";
    public const string LOCKED = "locked";
    public const string FORM_EXPIRED = "form_expired";

    private static readonly Dictionary<string, string[]> _texts = new()
    {
        [TITLE] = ["Página del docente", "Teacher's page", "Espace enseignant", "Página do professor"],
        [NAME] = ["Nombre", "Name", "Nom", "Nome"],
        [PASSWORD] = ["Contraseña", "Password", "Mot de passe", "Senha"],
        [SIGN_IN] = ["Iniciar sesión", "Sign in", "Se connecter", "Entrar"],
        [SIGN_OUT] = ["Cerrar sesión", "Sign out", "Se déconnecter", "Sair"],
        [SIGNED_IN_AS] = ["Sesión de {0}", "Signed in: {0}", "Session de {0}", "Sessão de {0}"],
        [WRONG] = ["Nombre o contraseña incorrectos.", "Wrong name or password.", "Nom ou mot de passe incorrect.", "Nome ou senha incorretos."],
        [LOCKED] =
        [
            "Demasiadas contraseñas incorrectas. Vuelva a intentarlo en {0} min.",
            "Too many wrong passwords. Try again in {0} min.",
            "Trop de mots de passe incorrects. Réessayez dans {0} min.",
            "Muitas senhas incorretas. Tente novamente em {0} min.",
        ],
        [FORM_EXPIRED] =
        [
            "El formulario caducó. Vuelva a intentarlo.",
            "The form has expired. Please try again.",
            "Le formulaire a expiré. Veuillez réessayer.",
            "O formulário expirou. Tente novamente.",
        ],
    };

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>; Spanish for a language not offered.</summary>
    public static string Get(string language, string key)
    {
        int index = Math.Max(0, Array.IndexOf(ServiceContent.languages, language));
        return _texts[key][index];
    }

    public static string Format(string language, string key, object argument) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(language, key), argument);
}
