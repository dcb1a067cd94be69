using Engine;

namespace Ovrin.Framework.Localization;

/// <summary>Fills the label on its own object from a sheet, and again after every language change.</summary>
public class OvrinLocalize : Component
{
    /// <summary>Scene-set; empty shows nothing.</summary>
    public string key = "";
    /// <summary>Scene-set; empty means the default sheet.</summary>
    public string sheet = "";

    public void Localize()
    {
        string text = key.Length == 0 ? "" : sheet.Length == 0 ? OvrinLanguage.Get(key) : OvrinLanguage.Get(key, sheet);
        var label = sceneObject.Get<Label>();
        if (label != null)
        {
            label.text = text;
        }
    }

    /// <summary>Message handler of the language change broadcast.</summary>
    public void OvrinChangedLanguage(LanguageCode code) => Localize();

    protected override void OnEnabled() => Localize();

    protected override void OnFirstFrame() => Localize();
}
