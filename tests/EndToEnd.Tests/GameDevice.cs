using App;
using Engine;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

namespace EndToEnd.Tests;

/// <summary>
/// The whole game on one device, as a player meets it: the build's scenes, started at its start
/// scene, online against the live service, with a data folder of its own. It is driven only by
/// the pointer and the keyboard on the real controls.
/// </summary>
public sealed class GameDevice : IDisposable
{
    /// <summary>Frames while nothing is in flight: the game's own pace, as its journey tests run it.</summary>
    public const float FRAME = 0.05f;
    /// <summary>Frames while a request is in flight: short, each waiting a millisecond for the socket, so the request watchdog's game time is not eaten up.</summary>
    public const float NETWORK_FRAME = 0.001f;
    public const int FRAME_LIMIT = 30_000;

    private readonly bool _ownsData;

    /// <param name="culture">The device's language and region, which the panels speak.</param>
    /// <param name="dataFolder">The data folder of an earlier run, kept when this one ends; a new one by default, removed at the end.</param>
    /// <param name="offline">The run is told never to contact the service.</param>
    public GameDevice(LiveService service, string culture = "en-US", string? dataFolder = null, bool offline = false)
    {
        _ownsData = dataFolder == null;
        data = dataFolder ?? Device.NewDataFolder();
        var settings = Device.SettingsFor(service);
        if (offline)
        {
            settings.Set(KivComunications.OFFLINE_SETTING, "true");
        }
        host = new HeadlessHost(GameCanvas.Options(new HostOptions
        {
            dataFolder = data,
            logToConsole = false,
            buildSettings = settings,
            randomSeed = 1,
        }));
        host.MakeCurrent();
        Assert.True(host.device.SetCulture(culture));
        SceneList.RegisterAll(host);
        host.LoadSceneNow(SceneList.DefaultStart(host));
        // With debug on, the client writes what the service answered (the trophy count among it).
        host.FindFirst<KivApp>()!.debug = true;
    }

    public HeadlessHost host { get; }
    public string data { get; }

    public KivAppUI ui => KivAppUI.Instance!;

    /// <summary>Makes this device's host current, for calls into the client's class-wide state.</summary>
    public GameDevice Use()
    {
        host.MakeCurrent();
        return this;
    }

    /// <summary>One frame: a short one with a wait for the socket while a request is in flight, else one of the game's pace.</summary>
    public void Step()
    {
        if (host.web.inFlightCount > 0)
        {
            Thread.Sleep(1);
            host.Step(1, NETWORK_FRAME);
        }
        else
        {
            host.Step(1, FRAME);
        }
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; fails naming what it waited for.</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = FRAME_LIMIT)
    {
        Use();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        Assert.True(condition(), $"Still waiting after {maxFrames} frames (frame {host.time.frameNumber}, scene {host.activeSceneName}) for: {what}");
    }

    public static bool Shown(PanelBase? panel) => panel != null && panel.sceneObject.isOn && panel.placement.localScale.x >= 1f;

    /// <summary>Until the panel has opened fully and its controls take presses.</summary>
    public void UntilShown(PanelBase? panel, string what) => Until(() => Shown(panel), what);

    // ---- the pointer and the keyboard ----

    /// <summary>Once the control is on screen and takes presses (a panel's may wait for its alert to go), presses and releases it in the middle.</summary>
    public void Tap(Control control)
    {
        Until(() => control.sceneObject.isOnInTree && control.isInteractable, control.sceneObject.name + " to take presses");
        var r = control.sceneObject.Get<RectLayout>()!.GetScreenRect();
        TapScreen(new Vec3(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    public void TapScreen(Vec3 screen)
    {
        host.PressScreen(screen);
        Step();
        host.ReleaseScreen(screen);
        Step();
    }

    /// <summary>Presses a control on the board at its world position.</summary>
    public void TapWorld(Component c) => TapScreen(host.camera.WorldToScreenPoint(c.placement.position));

    /// <summary>Presses the field, which takes the keyboard with the caret at the end, rubs out what it held and types.</summary>
    public void TypeInto(TextField field, string text)
    {
        Tap(field);
        Assert.True(field.focused, $"{field.sceneObject.name} did not take the keyboard");
        while (field.text.Length > 0)
        {
            host.KeyDown(Key.Backspace);
            Step();
            host.KeyUp(Key.Backspace);
            Step();
        }
        host.Type(text);
        Step();
        Assert.Equal(text, field.text);
    }

    /// <summary>Opens the drop-down and presses the entry.</summary>
    public void Choose(Dropdown dropdown, int index)
    {
        Tap(dropdown);
        Assert.True(dropdown.isOpen, $"{dropdown.sceneObject.name} did not open");
        // A long list shows a window of its entries: the player scrolls to it first.
        dropdown.Reveal(index);
        var r = dropdown.GetItemRect(index);
        TapScreen(new Vec3(r.x + r.width / 2f, r.y + r.height / 2f));
        Assert.Equal(index, dropdown.value);
    }

    /// <summary>Presses an immediate-mode button of the GUI pass, found by its text.</summary>
    public void TapGui(string text)
    {
        var button = host.gui.commands.First(c => c.kind == GuiCommandKind.Button && c.text == text);
        var r = button.rect;
        // GUI rectangles are top-left based with y down; the pointer's screen points have y up.
        TapScreen(new Vec3(r.x + r.width / 2f, host.camera.screenHeight - (r.y + r.height / 2f)));
        Step();
    }

    public string? ReadFile(string name)
    {
        string path = Path.Combine(data, name.TrimStart('/'));
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Ends the run as closing the window does; a data folder handed in stays for the next run.</summary>
    public void Dispose()
    {
        Use();
        host.Quit();
        if (!_ownsData)
        {
            return;
        }
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }
}
