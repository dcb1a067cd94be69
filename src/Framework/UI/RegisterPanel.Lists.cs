using Engine;

namespace Ovrin.Framework.UI;

public partial class RegisterPanel
{
#pragma warning disable IDE1006 // The service framework's own field names.
    public string[] QuestionEn = { "What is your mom's name?", "What is your dad's name?", "How would you name your pet?", "What's the name of your school?" };
    public string[] QuestionEs = { "¿Cuál es el nombre de tu mamá?", "¿Cuál es el nombre de tu papá?", "¿Qué nombre le pondrías a tu mascota?", "¿Cuál es el nombre de tu escuela?" };
    public string[] QuestionFr = { "Comment s'appelle ta maman ?", "Comment s'appelle ton papa ?", "Comment appellerais-tu ton animal de compagnie ?", "Quel est le nom de ton école ?" };
    public string[] QuestionPt = { "Qual é o nome da sua mãe?", "Qual é o nome do seu pai?", "Que nome você daria ao seu animal de estimação?", "Qual é o nome da sua escola?" };
    public string[] GenderEn = { "Boy", "Girl" };
    public string[] GenderEs = { "Niño", "Niña" };
    public string[] GenderFr = { "Garçon", "Fille" };
    public string[] GenderPt = { "Menino", "Menina" };
#pragma warning restore IDE1006

    /// <summary>The language the password label shows: the localized word for password.</summary>
    private string shownLanguage => languajePanel?.Get<Label>()?.text switch
    {
        "Contraseña" => "ES",
        "Mot de passe" => "FR",
        "Senha" => "PT",
        _ => "EN",
    };

    private string[] QuestionList() => shownLanguage switch
    {
        "ES" => QuestionEs,
        "FR" => QuestionFr,
        "PT" => QuestionPt,
        _ => QuestionEn,
    };

    private string[] GenderList() => shownLanguage switch
    {
        "ES" => GenderEs,
        "FR" => GenderFr,
        "PT" => GenderPt,
        _ => GenderEn,
    };
}
