using Engine;
using Game.Tests.Items;

namespace Game.Tests.Editor;

/// <summary>
/// The real laboratory scene on a headless host with its own data folder on disk, in a chosen
/// language, opened in the editor. Disposing removes the folder.
/// </summary>
internal sealed class EditorWorld : IDisposable
{
    public const float FRAME = 1f / 60f;

    public readonly HeadlessHost host;
    public readonly string dataFolder;

    public EditorWorld(string language = "English", bool openEditor = true)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "editor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false, dataFolder = dataFolder, platform = Platform.LinuxDesktop }));
        host.MakeCurrent();
        var lab = LevelLibrary.Load(host, Array.Empty<string>()).myLab;
        LabWorld.RegisterGameManager(host, new Template("Level", h => LevelTemplateBuilder.Build(h, lab)));
        MyLabScene.Register(host);
        // The game manager picks its language when made; the one asked for replaces it before the scene is built.
        _ = GameManager.instance;
        LanguageTables.Of(host).Select(language);
        host.LoadSceneNow(MyLabScene.NAME);
        host.Step(2, FRAME);
        if (openEditor)
        {
            Assert.True(parts.editButton.Click());
            host.Step(2, FRAME);
            Assert.Equal(LevelEditor.Mode.Edit, editor.mode);
        }
    }

    public LevelEditor editor => host.FindTagged(LevelEditor.TAG)!.Get<LevelEditor>()!;
    public EditorParts parts => editor.parts!;
    public LabManager lab => host.FindTagged(LabManager.TAG)!.Get<LabManager>()!;
    public ElectricField field => host.FindTagged(ElectricField.TAG)!.Get<ElectricField>()!;
    public LevelFile level => editor.draft.level;

    /// <summary>The world point of a level point.</summary>
    public Vec3 World(float x, float y) => editor.WorldPoint(new Vec3(x, y));

    public void Click(Button b)
    {
        Assert.True(b.Click(), $"{b.sceneObject.name} cannot be pressed");
        host.Step(2, FRAME);
    }

    public void Tap(Key k)
    {
        host.KeyDown(k);
        host.Step(1, FRAME);
        host.KeyUp(k);
        host.Step(1, FRAME);
    }

    public void Chord(Key held, Key k)
    {
        host.KeyDown(held);
        Tap(k);
        host.KeyUp(held);
        host.Step(1, FRAME);
    }

    /// <summary>Presses at one level point, drags to another in a few frames, and lets go.</summary>
    public void Drag(Vec3 from, Vec3 to)
    {
        host.PressWorld(editor.WorldPoint(from));
        host.Step(1, FRAME);
        for (int i = 1; i <= 4; i++)
        {
            host.MovePointerWorld(editor.WorldPoint(Vec3.Lerp(from, to, i / 4f)));
            host.Step(1, FRAME);
        }
        host.ReleaseScreen();
        host.Step(2, FRAME);
    }

    /// <summary>Runs frames in real time until the par search ends (it runs on a worker).</summary>
    public void WaitForSearch(int seconds = 120)
    {
        // Sleeps between frames give the worker the time; the bound only keeps a broken search from hanging the run.
        for (int i = 0; editor.searching && i < seconds * 50; i++)
        {
            Thread.Sleep(20);
            host.Step(1, FRAME);
        }
        Assert.False(editor.searching, "the par search did not end");
        host.Step(1, FRAME);
    }

    public void Dispose()
    {
        editor.CancelSearch();
        try
        {
            Directory.Delete(dataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
