using Engine;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

/// <summary>
/// The map's class entry, for a signed-in player only: "Join a class" opens the class panel;
/// once in a class it names the class instead, and pressing it still opens the panel (to leave).
/// The service is asked once per run which class the player is in.
/// </summary>
public sealed class MapClassEntry : Component
{
    public Button? button;
    public Label? label;

    private string? _asked;
    private string? _shownText;

    /// <summary>Signed in with a credential: the class requests need one.</summary>
    public static bool Available => KivApp.playerData.id is { } id && id != KivApp.DEFAULT_PLAYER_ID && KivApp.playerCredential != null;

    protected override void OnCreate() => button?.AddClickHandler(Open);

    protected override void OnFrame()
    {
        bool available = Available;
        if (button != null && button.sceneObject.isOn != available)
        {
            button.sceneObject.SetOn(available);
        }
        if (!available)
        {
            return;
        }
        string? player = KivApp.playerData.id;
        if (_asked != player && KivApp.className == null && KivApp.internetAvailable)
        {
            _asked = player;
            KivApp.Instance?.RefreshClass(null);
        }
        string? name = KivApp.className;
        string text = name == null ? LanguageTables.current.Get(TextKeys.MAP_JOIN_CLASS) : LanguageTables.current.Format(TextKeys.MAP_CLASS, name);
        if (label != null && text != _shownText)
        {
            _shownText = text;
            label.text = text;
        }
    }

    public void Open() => KivAppUI.Instance?.classPanel?.Show(0f);
}
