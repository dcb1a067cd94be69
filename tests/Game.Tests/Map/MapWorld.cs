using Engine;

namespace Game.Tests.Map;

/// <summary>
/// The real map scene ("Main") around a game manager with <c>levels</c> empty levels and named
/// silent sounds. The manager is made first in an empty scene, so the map is built with the
/// progress a test sets; its play loop then opens "Main" by itself.
/// </summary>
internal sealed class MapWorld
{
    public const float FRAME = 0.02f;
    public readonly HeadlessHost host = new(GameCanvas.Options());

    /// <param name="save">A save text the manager restores (stars and all) before <paramref name="highest"/> is set.</param>
    /// <param name="chapters">Where chapters start (level indexes from 0), each headed "Chapter N" in English.</param>
    public MapWorld(int levels, int highest, string? save = null, int[]? chapters = null)
    {
        host.MakeCurrent();
        host.audio.Register(new AudioClip("Star", 0.2f));
        host.audio.Register(new AudioClip("Open", 0.2f));
        var templates = new Template[levels];
        for (int i = 0; i < levels; i++)
        {
            string name = $"Level {i + 1}";
            templates[i] = new Template(name, h => h.CreateObject(name));
        }
        host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, new Template(GameManager.RESOURCE_NAME, h =>
        {
            var o = h.CreateObject("GameManager");
            o.Attach<GameManager>(gm =>
            {
                gm.defaultLanguage = "English";
                gm.levelTemplates = templates;
                gm.levelChapters = new Dictionary<string, string>?[levels];
                for (int c = 0; c < (chapters?.Length ?? 0); c++)
                {
                    gm.levelChapters[chapters![c]] = new() { ["English"] = $"Chapter {c + 1}", ["Español"] = $"Capítulo {c + 1}" };
                }
                gm.levelStarSound = h.audio.Get("Star");
                gm.levelOpenSound = h.audio.Get("Open");
            });
            return o;
        }));
        host.scenes.Register("Empty", _ => { });
        MainScene.Register(host);
        MapGridScene.Register(host);
        host.scenes.Register(GameManager.SCENE_LAB, _ => { });
        host.LoadSceneNow("Empty");
        if (save != null)
        {
            GameManager.instance.RestoreState(save);
        }
        GameManager.instance.highestSuccessfulLevel = highest;
        host.RunUntil(() => host.activeSceneName == GameManager.SCENE_MAIN, 10, 0f);
        host.Step(2, 0f);
    }

    public GameManager gm => GameManager.instance;
    public MainUI map => host.FindTagged(GameManager.TAG_MAIN_UI)!.Get<MainUI>()!;
    public LevelButtonUI Button(int index) => map.levelButtons[index];
    public MyLabButtonUI lab => host.FindFirst<MyLabButtonUI>()!;
    public List<string> played => host.audio.played.Select(p => p.clipName).ToList();

    /// <summary>Presses and releases the pointer over the middle of a control's rectangle.</summary>
    public void Tap(Component control)
    {
        var r = control.sceneObject.Get<RectLayout>()!.GetScreenRect();
        var centre = new Vec3(r.x + r.width / 2f, r.y + r.height / 2f);
        host.PressScreen(centre);
        host.Step(1, 0f);
        host.ReleaseScreen(centre);
        host.Step(1, 0f);
    }
}
