/*
 * Holds the fixed wording of the teacher's page and looks it up by language and key. The string
 * constants are the keys of one private table, whose rows hold one text per language; the position
 * in a row decides the language, so a row carries no language name of its own. Get turns the
 * language into that position and picks the text, and Format goes through Get and then fills the
 * numbered placeholders. The table is built once when the type is initialized and is only read
 * afterwards, so calls need no order and no lock. A new text needs both a constant and a row with
 * all four entries, which the compiler does not check.
 */
using ElectricField.Service.Catalog;

namespace ElectricField.Service.Teachers;

/// <summary>The teacher's page texts, in the catalogs' languages and their order (Spanish, English, French, Portuguese).</summary>
public static class TeacherTexts
{
    /// <summary>
    /// The values of these constants serve as table keys and are not shown as text. Each must be
    /// different: the table is filled through its indexer, so a repeated value would silently
    /// replace the earlier row instead of failing.
    /// </summary>
    public const string TITLE = "title";
    public const string NAME = "name";
    public const string PASSWORD = "password";
    public const string SIGN_IN = "sign_in";
    public const string SIGN_OUT = "sign_out";
    /// <summary>
    /// Has a placeholder for the teacher's name, so it goes through Format; Get alone would return
    /// the text with a literal {0}.
    /// </summary>
    public const string SIGNED_IN_AS = "signed_in_as";
    /// <summary>
    /// Names both fields on purpose-neutral terms: TeacherSignIn.CheckAsync answers an unknown name
    /// and a wrong password alike with (null, 0), and a more exact text would tell which names
    /// exist.
    /// </summary>
    public const string WRONG = "wrong";
    /// <summary>
    /// The placeholder takes whole minutes, the unit TeacherSignIn.CheckAsync returns. That count
    /// is rounded up and at least 1 while locked: with a 15-minute lock and 90,000 ms left, (90,000
    /// + 59,999) / 60,000 gives 2.
    /// </summary>
    public const string LOCKED = "locked";
    public const string FORM_EXPIRED = "form_expired";
    public const string CLASSES = "classes";
    public const string NO_CLASSES = "no_classes";
    public const string NEW_CLASS = "new_class";
    public const string CLASS_NAME = "class_name";
    public const string CREATE = "create";
    public const string JOIN_CODE = "join_code";
    public const string STUDENTS = "students";
    public const string NEW_CODE = "new_code";
    /// <summary>
    /// The action that closes joining; JOINING_CLOSED is the wording for the state that follows.
    /// </summary>
    public const string CLOSE_JOINING = "close_joining";
    public const string JOINING_CLOSED = "joining_closed";
    /// <summary>
    /// Quotes the game's own label for joining a class in each language, as plain text. Renaming
    /// that label in the game means editing all four entries here.
    /// </summary>
    public const string CODE_HELP = "code_help";
    /// <summary>
    /// The bounds 1 and 60 are written into the four sentences, not passed in, so a change of the
    /// allowed length must be made in each of them too.
    /// </summary>
    public const string BAD_CLASS_NAME = "bad_class_name";
    public const string BACK = "back";
    public const string LEVEL = "level";
    public const string STUDENT = "student";
    /// <summary>
    /// Explains the marks and the order of the figures in a table cell. They are literal here, so a
    /// change in how cells are drawn must be repeated in all four entries.
    /// </summary>
    public const string LEGEND = "legend";
    public const string NO_STUDENTS = "no_students";
    public const string STUCK = "stuck";
    /// <summary>
    /// This heading and LONGEST_TIMES promise means, the latter in min:s, so the figures listed
    /// under them must be means and not totals.
    /// </summary>
    public const string MOST_TRIALS = "most_trials";
    public const string LONGEST_TIMES = "longest_times";
    public const string MOST_INSTRUCTIONS = "most_instructions";
    public const string NO_DATA = "no_data";
    public const string TIMELINES = "timelines";
    /// <summary>
    /// Takes two arguments in a fixed order, levels played and then levels solved: 5 and 3 give
    /// "levels played: 5; solved: 3" in English. Swapped numbers would raise no error.
    /// </summary>
    public const string SESSION_LINE = "session_line";
    public const string NO_SESSIONS = "no_sessions";
    /// <summary>
    /// Tells the teacher that sessions left out of the list still count in the table and the CSV;
    /// limiting those to the listed sessions would make the text untrue.
    /// </summary>
    public const string EARLIER_SESSIONS = "earlier_sessions";
    public const string EXPORT = "export";
    public const string PASSWORDS = "passwords";
    public const string PASSWORDS_HELP = "passwords_help";
    /// <summary>
    /// The name is a placeholder and not appended, because its place differs: English has it in the
    /// middle of the phrase, the other three at the end.
    /// </summary>
    public const string RESET_PASSWORD = "reset_password";
    public const string ONE_TIME_PASSWORD = "one_time_password";
    public const string ONE_TIME_HELP = "one_time_help";
    /// <summary>
    /// With TRYING_CELL and NOT_PLAYED this covers three separate states of a cell; only this one
    /// takes an argument, the number of stars.
    /// </summary>
    public const string SOLVED_CELL = "solved_cell";
    public const string TRYING_CELL = "trying_cell";
    public const string NOT_PLAYED = "not_played";

    /// <summary>
    /// Entry order within a row must match ServiceContent.languages, since nothing else ties a text
    /// to its language; two swapped entries would simply show the wrong language. In rows read
    /// through Format, a literal brace has to be doubled.
    /// </summary>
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
        [CLASSES] = ["Sus clases", "Your classes", "Vos classes", "Suas turmas"],
        [NO_CLASSES] = ["Todavía no tiene ninguna clase.", "You have no classes yet.", "Vous n'avez encore aucune classe.", "Você ainda não tem nenhuma turma."],
        [NEW_CLASS] = ["Nueva clase", "New class", "Nouvelle classe", "Nova turma"],
        [CLASS_NAME] = ["Nombre de la clase", "Class name", "Nom de la classe", "Nome da turma"],
        [CREATE] = ["Crear", "Create", "Créer", "Criar"],
        [JOIN_CODE] = ["Código para unirse", "Join code", "Code pour rejoindre", "Código para entrar"],
        [STUDENTS] = ["Estudiantes", "Students", "Élèves", "Alunos"],
        [NEW_CODE] = ["Código nuevo", "New code", "Nouveau code", "Novo código"],
        [CLOSE_JOINING] = ["Cerrar inscripción", "Close joining", "Fermer l'inscription", "Fechar inscrições"],
        [JOINING_CLOSED] = ["Inscripción cerrada", "Joining closed", "Inscription fermée", "Inscrições fechadas"],
        [CODE_HELP] =
        [
            "Sus estudiantes inician sesión en el juego y escriben el código en «Unirse a una clase», en el mapa. Un código nuevo anula el anterior.",
            "Your students sign in to the game and enter the code under “Join a class” on the map. A new code replaces the old one.",
            "Vos élèves se connectent au jeu et saisissent le code dans « Rejoindre une classe », sur la carte. Un nouveau code remplace l'ancien.",
            "Seus alunos entram no jogo e digitam o código em “Entrar em uma turma”, no mapa. Um código novo substitui o anterior.",
        ],
        [BAD_CLASS_NAME] =
        [
            "El nombre de la clase debe tener entre 1 y 60 caracteres.",
            "A class name has 1 to 60 characters.",
            "Le nom de la classe doit avoir entre 1 et 60 caractères.",
            "O nome da turma deve ter de 1 a 60 caracteres.",
        ],
        [BACK] = ["← Sus clases", "← Your classes", "← Vos classes", "← Suas turmas"],
        [LEVEL] = ["Nivel {0}", "Level {0}", "Niveau {0}", "Nível {0}"],
        [STUDENT] = ["Estudiante", "Student", "Élève", "Aluno"],
        [LEGEND] =
        [
            "✓ resuelto, ★ estrellas; debajo, intentos · tiempo hasta resolverlo (min:s). – aún sin jugar.",
            "✓ solved, ★ stars; below, trials · time to solve (min:s). – not played yet.",
            "✓ réussi, ★ étoiles ; en dessous, essais · temps pour réussir (min:s). – pas encore joué.",
            "✓ resolvido, ★ estrelas; embaixo, tentativas · tempo até resolver (min:s). – ainda não jogado.",
        ],
        [NO_STUDENTS] = ["Todavía no se ha unido ningún estudiante.", "No student has joined yet.", "Aucun élève n'a encore rejoint la classe.", "Nenhum aluno entrou ainda."],
        [STUCK] = ["Dónde se atasca la clase", "Where the class gets stuck", "Où la classe bloque", "Onde a turma tem dificuldade"],
        [MOST_TRIALS] = ["Más intentos (media por estudiante)", "Most trials (mean per student)", "Le plus d'essais (moyenne par élève)", "Mais tentativas (média por aluno)"],
        [LONGEST_TIMES] = ["Más tiempo hasta resolver (media, min:s)", "Longest time to solve (mean, min:s)", "Le plus long à réussir (moyenne, min:s)", "Mais tempo até resolver (média, min:s)"],
        [MOST_INSTRUCTIONS] = ["Instrucciones abiertas más veces", "Instructions opened most", "Instructions ouvertes le plus souvent", "Instruções abertas mais vezes"],
        [NO_DATA] = ["Todavía no hay datos.", "No data yet.", "Pas encore de données.", "Ainda não há dados."],
        [TIMELINES] = ["Sesiones de cada estudiante", "Each student's sessions", "Séances de chaque élève", "Sessões de cada aluno"],
        [SESSION_LINE] = ["niveles jugados: {0}; resueltos: {1}", "levels played: {0}; solved: {1}", "niveaux joués : {0} ; réussis : {1}", "níveis jogados: {0}; resolvidos: {1}"],
        [NO_SESSIONS] = ["Sin sesiones todavía.", "No sessions yet.", "Pas encore de séance.", "Nenhuma sessão ainda."],
        [EARLIER_SESSIONS] =
        [
            "Antes de estas: {0} sesiones (todas cuentan en la tabla y en el CSV).",
            "Before these: {0} sessions (all of them count in the table and the CSV).",
            "Avant celles-ci : {0} séances (toutes comptent dans le tableau et le CSV).",
            "Antes destas: {0} sessões (todas contam na tabela e no CSV).",
        ],
        [EXPORT] = ["Descargar CSV", "Download CSV", "Télécharger le CSV", "Baixar CSV"],
        [PASSWORDS] = ["Contraseñas", "Passwords", "Mots de passe", "Senhas"],
        [PASSWORDS_HELP] =
        [
            "Si un estudiante olvidó su contraseña, restablécela: recibirás una contraseña de un solo uso para dársela.",
            "If a student forgot their password, reset it: you get a one-time password to give them.",
            "Si un élève a oublié son mot de passe, réinitialise-le : tu obtiens un mot de passe à usage unique à lui donner.",
            "Se um aluno esqueceu a senha, redefina-a: você recebe uma senha de uso único para entregar a ele.",
        ],
        [RESET_PASSWORD] = ["Restablecer la contraseña de {0}", "Reset {0}'s password", "Réinitialiser le mot de passe de {0}", "Redefinir a senha de {0}"],
        [ONE_TIME_PASSWORD] = ["Contraseña de un solo uso de {0}", "One-time password for {0}", "Mot de passe à usage unique de {0}", "Senha de uso único de {0}"],
        [ONE_TIME_HELP] =
        [
            "Se muestra solo esta vez. Con ella el estudiante inicia sesión en el juego y luego elige una contraseña nueva; la anterior ya no sirve.",
            "It is shown only this once. The student signs in to the game with it and then chooses a new password; the old one no longer works.",
            "Il n'est affiché que cette fois. L'élève se connecte au jeu avec lui puis choisit un nouveau mot de passe ; l'ancien ne marche plus.",
            "Ela aparece só desta vez. O aluno entra no jogo com ela e depois escolhe uma senha nova; a antiga não funciona mais.",
        ],
        [SOLVED_CELL] = ["Resuelto, {0} estrellas", "Solved, {0} stars", "Réussi, {0} étoiles", "Resolvido, {0} estrelas"],
        [TRYING_CELL] = ["Sin resolver", "Not solved", "Pas réussi", "Não resolvido"],
        [NOT_PLAYED] = ["Sin jugar", "Not played", "Pas joué", "Não jogado"],
    };

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>; Spanish for a language not offered.</summary>
    public static string Get(string language, string key)
    {
        // IndexOf gives -1 for a language not in the list, and Max turns that into 0, the Spanish
        // entry. The match is exact, so a code in other letter case also falls back to Spanish.
        int index = Math.Max(0, Array.IndexOf(ServiceContent.languages, language));
        // An unknown key throws KeyNotFoundException, and a row shorter than the language list
        // throws only when a missing language is asked for.
        return _texts[key][index];
    }

    /// <summary>
    /// The invariant culture keeps numbers alike whatever the server's regional settings. Fewer
    /// arguments than placeholders throw FormatException, while surplus ones are ignored. Arguments
    /// go in as they are, without HTML encoding.
    /// </summary>
    public static string Format(string language, string key, params object[] arguments) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(language, key), arguments);
}
