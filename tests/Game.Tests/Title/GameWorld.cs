using Engine;

namespace Game.Tests.Title;

/// <summary>
/// The real game: every scene in build order, offline, with its own data folder, started at the
/// start scene. Frames last <see cref="FRAME"/>; pointer helpers press the real controls.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const float FRAME = 0.05f;
    public readonly HeadlessHost host;
    public readonly string dataFolder;
    private readonly bool _ownFolder;

    public GameWorld(string? dataFolder = null)
    {
        _ownFolder = dataFolder == null;
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "game-world-" + Guid.NewGuid().ToString("N"));
        var settings = new BuildSettings();
        settings.Set("OFFLINE", "true");
        host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false, dataFolder = this.dataFolder, buildSettings = settings }));
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
    }

    public void Dispose()
    {
        host.Quit();
        if (_ownFolder && Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, true);
        }
    }

    public GameManager gm => GameManager.instance;
    public Cover cover => host.FindFirst<Cover>()!;

    /// <summary>From the start scene through the splash to the title, until it offers its buttons.</summary>
    public GameWorld ToTitle()
    {
        host.LoadSceneNow(StartScene.NAME);
        host.RunUntil(() => host.activeSceneName == TitleScene.NAME, 400, FRAME);
        host.RunUntil(() => cover.ready && !cover.animating, 100, FRAME);
        host.Step(1, FRAME);
        return this;
    }

    public void RunUntilScene(string scene) => host.RunUntil(() => host.activeSceneName == scene, 400, FRAME);

    /// <summary>Clicks an immediate-mode button given by its rectangle (top-left based, y down).</summary>
    public void TapGui(GuiRect r)
    {
        var screen = new Vec3(r.x + r.width / 2f, host.camera.screenHeight - (r.y + r.height / 2f));
        host.PressScreen(screen);
        host.Step(1, FRAME);
        host.ReleaseScreen(screen);
        host.Step(1, FRAME);
        // One more pass, so the commands show the screen after the click.
        host.Step(1, FRAME);
    }

    /// <summary>Clicks a screen control in the middle of its rectangle.</summary>
    public void TapControl(Component c)
    {
        var r = c.sceneObject.Get<RectLayout>()!.GetScreenRect();
        var centre = new Vec3(r.x + r.width / 2f, r.y + r.height / 2f);
        host.PressScreen(centre);
        host.Step(1, FRAME);
        host.ReleaseScreen(centre);
        host.Step(1, FRAME);
    }

    /// <summary>Clicks a control on the board at its world position.</summary>
    public void TapWorld(Component c)
    {
        host.PressWorld(c.placement.position);
        host.Step(1, FRAME);
        host.ReleaseWorld(c.placement.position);
        host.Step(1, FRAME);
    }

    public GuiCommand? GuiButton(string text) =>
        host.gui.commands.Where(c => c.kind == GuiCommandKind.Button && c.text == text).Cast<GuiCommand?>().FirstOrDefault();
}
