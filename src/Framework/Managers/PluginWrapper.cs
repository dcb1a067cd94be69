using Engine;

namespace Ovrin.Framework.Managers;

/// <summary>
/// The maker's other games installed on the device, shown in the recommendation slots with
/// their names and icons and launched when tapped: the offline fallback of the recommendations.
/// </summary>
public partial class PluginWrapper : Component
{
    public const string MAKER_PACKAGE_PREFIX_SETTING = "MAKER_PACKAGE_PREFIX";

    /// <summary>Scene-set: the slots used when two or more games are found.</summary>
    public Game[] game = Array.Empty<Game>();
    /// <summary>Scene-set: the single large slot used when exactly one game is found.</summary>
    public Game onlyOne;
    /// <summary>Per slot, the package of the game shown there.</summary>
    public string[] downloadLink = Array.Empty<string>();
    /// <summary>The games collected from the device, in the order it listed them.</summary>
    public List<AppData> appData = new();
    public bool dataCollected;
    public bool recommendationsAvailable;

    private Action?[] _slotTaps = Array.Empty<Action?>();
    private Action? _onlyOneTap;
    private readonly List<int> _pool = new();

    protected override void OnCreate()
    {
        // The single slot writes entry 0, so there is one even without multi-game slots.
        downloadLink = new string[Math.Max(1, game.Length)];
        _slotTaps = new Action?[game.Length];
    }

    /// <summary>Searches the device for the maker's games, then fills the slots.</summary>
    public void GetRecommendationsOffline()
    {
        var bridge = DeviceBridge.Of(host);
        string prefix = host.buildSettings.Get(MAKER_PACKAGE_PREFIX_SETTING) ?? "";
        appData.Clear();
        var apps = bridge.installedApplications;
        for (int i = 0; i < apps.Count; i++)
        {
            var app = apps[i];
            if (app == null)
            {
                host.log.Error($"Installed application {i} cannot be read.");
                continue;
            }
            if (app.isSystem)
            {
                continue;
            }
            // Without a prefix nothing is the maker's: an unset setting must not list every app.
            if (prefix.Length > 0 && app.packageName.Contains(prefix, StringComparison.Ordinal) && app.packageName != bridge.packageName)
            {
                var icon = app.iconBytes == null ? null : host.ui.LoadTexture(app.iconBytes, app.packageName);
                appData.Add(new AppData(app.label, app.packageName, icon));
            }
        }
        dataCollected = true;
        LoadRecommendationsOffline();
    }

    /// <summary>Fills the slots from the collected games: none, the single slot, or a random pick for each slot.</summary>
    public void LoadRecommendationsOffline()
    {
        EnsureSlots();
        for (int i = 0; i < game.Length; i++)
        {
            game[i].go?.SetOn(false);
        }
        onlyOne.go?.SetOn(false);
        if (appData.Count == 0)
        {
            recommendationsAvailable = false;
            return;
        }
        recommendationsAvailable = true;
        if (appData.Count == 1)
        {
            _onlyOneTap = Fill(onlyOne, 0, appData[0], _onlyOneTap);
            return;
        }
        _pool.Clear();
        for (int i = 0; i < appData.Count; i++)
        {
            _pool.Add(i);
        }
        for (int i = 0; i < game.Length && _pool.Count > 0; i++)
        {
            int drawn = host.random.Next(_pool.Count);
            _slotTaps[i] = Fill(game[i], i, appData[_pool[drawn]], _slotTaps[i]);
            _pool.RemoveAt(drawn);
        }
    }

    private Action Fill(Game slot, int index, AppData app, Action? previousTap)
    {
        slot.go?.SetOn(true);
        if (slot.name != null)
        {
            slot.name.text = app.gameName;
        }
        downloadLink[index] = app.paqName;
        Action tap = () => ShowApps(index);
        if (slot.button != null)
        {
            if (previousTap != null)
            {
                slot.button.RemoveClickHandler(previousTap);
            }
            slot.button.AddClickHandler(tap);
            var image = slot.button.Get<Image>();
            if (image != null)
            {
                image.texture = app.icon;
            }
        }
        return tap;
    }

    /// <summary>Launches the game shown in slot <paramref name="i"/>.</summary>
    public void ShowApps(int i)
    {
        string? package = i >= 0 && i < downloadLink.Length ? downloadLink[i] : null;
        if (!DeviceBridge.Of(host).Launch(package, out string failure) && KivApp.debugEnabled)
        {
            host.log.Error("Error: " + failure);
            host.log.Error("Error open the app");
        }
    }

    public bool DataCollected() => dataCollected;

    public bool AvailableRecommendationsOffline() => recommendationsAvailable;

    public void RecommendationsNotAvailable() => recommendationsAvailable = false;

    // Slots set after creation still get their entries.
    private void EnsureSlots()
    {
        if (downloadLink.Length < Math.Max(1, game.Length))
        {
            Array.Resize(ref downloadLink, Math.Max(1, game.Length));
        }
        if (_slotTaps.Length < game.Length)
        {
            Array.Resize(ref _slotTaps, game.Length);
        }
    }
}
