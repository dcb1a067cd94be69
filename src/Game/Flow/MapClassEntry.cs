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
    private string? _shownName;
    private string? _shownTable;

    /// <summary>The most of a class's name the entry shows; longer names are cut.</summary>
    public const int SHOWN_NAME_LENGTH = 20;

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
        // Worked out again only when the class or the language changes, so nothing is made per frame.
        var table = LanguageTables.current;
        if (label != null && (name != _shownName || table.currentTable != _shownTable || _shownText == null))
        {
            _shownName = name;
            _shownTable = table.currentTable;
            string text = name == null ? table.Get(TextKeys.MAP_JOIN_CLASS) : Shown(table.Get(TextKeys.MAP_CLASS), name);
            if (text != _shownText)
            {
                _shownText = text;
                label.text = text;
            }
        }
    }

    /// <summary>
    /// The entry's text for a class: a long name (teachers may use 60 characters) is cut to what the
    /// button holds, at a word where one is near, and marked as cut.
    /// </summary>
    public static string Shown(string format, string name)
    {
        ArgumentNullException.ThrowIfNull(format);
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length > SHOWN_NAME_LENGTH)
        {
            int cut = name.LastIndexOf(' ', SHOWN_NAME_LENGTH - 1, SHOWN_NAME_LENGTH - 1);
            name = name[..(cut >= SHOWN_NAME_LENGTH / 2 ? cut : SHOWN_NAME_LENGTH - 1)].TrimEnd() + "...";
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, name);
    }

    public void Open() => KivAppUI.Instance?.classPanel?.Show(0f);
}
