using Engine;
using Ovrin.Framework.Managers;
using Ovrin.Framework.Utils;
using Xunit.Abstractions;
using static App.Tests.ShotPixels;

namespace App.Tests;

/// <summary>
/// The title's credits and the level map in the real window, reached by the player's clicks. The
/// places checked come from the same scenes built without a window.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class TitleAndMapWindowTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("title-map-window-test");

    public TitleAndMapWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    private static int Luma(Rgb p) => (3 * p.r + 6 * p.g + p.b) / 10;

    // The title's buttons are drawn in the GUI's neutral grey.
    private static bool ButtonGrey(Rgb p) => p.r > 45 && p.r < 100 && Math.Abs(p.r - p.b) < 15;

    private static bool Gold(Rgb p) => p.r > 200 && p.g > 140 && p.b < 120;

    // Yellow to brown, as the star picture is under any grey tint; never the map's blue or slate.
    private static bool Starry(Rgb p) => p.r - p.b > 40 && p.g - p.b > 20;

    private (WindowDriver driver, AppRun.Running game)? Start(string data, params string[] args) =>
        PlayedWindow.Start(_display, _output, data, Path.Combine(_folder.path, "shot.png"), WIDTH, HEIGHT, "90", args);

    // Where things are, in world units of the design canvas (origin at its centre, y up), read from the scenes built headless.
    private sealed class Places
    {
        public Vec3 credits, english;
        public List<LevelButtonUI> buttons = new();
        public Host host = null!;

        public static Places Read()
        {
            var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
            host.MakeCurrent();
            SceneList.RegisterAll(host);
            host.LoadSceneNow(TitleScene.NAME);
            host.Step(2);
            var cover = host.FindFirst<Cover>()!;
            int english = Array.FindIndex(cover.languages, l => l.label == "English");
            var places = new Places
            {
                host = host,
                credits = FromGui(cover.CreditsRect(GameCanvas.WIDTH, GameCanvas.HEIGHT)),
                english = FromGui(cover.LanguageRect(english, GameCanvas.WIDTH, GameCanvas.HEIGHT)),
            };
            host.LoadSceneNow(GameManager.SCENE_MAIN);
            host.Step(2);
            places.buttons.AddRange(host.FindTagged(GameManager.TAG_MAIN_UI)!.Get<MainUI>()!.levelButtons);
            return places;
        }

        // GUI rectangles are in screen pixels from the top-left.
        private static Vec3 FromGui(GuiRect r) => new(r.x + r.width / 2f - GameCanvas.WIDTH / 2f, GameCanvas.HEIGHT / 2f - (r.y + r.height / 2f));

        public static Vec3 Centre(Component c)
        {
            var r = c.sceneObject.Get<RectLayout>()!.GetScreenRect();
            return new Vec3(r.x + r.width / 2f - GameCanvas.WIDTH / 2f, r.y + r.height / 2f - GameCanvas.HEIGHT / 2f);
        }

        public static float Half(Component c) => c.sceneObject.Get<RectLayout>()!.GetScreenRect().width / 2f;
    }

    private static int Count(PngImage shot, WindowDriver d, Vec3 at, float half, Func<Rgb, bool> test) =>
        ShotPixels.Count(shot, d.Pixel(at.x, at.y), Math.Max(1, (int)(half * d.scale)), test);

    private static int Area(WindowDriver d, float half)
    {
        int h = Math.Max(1, (int)(half * d.scale));
        return (2 * h + 1) * (2 * h + 1);
    }

    private static Rgb MeanAt(PngImage shot, WindowDriver d, Vec3 at, float half) => Mean(shot, d.Pixel(at.x, at.y), Math.Max(1, (int)(half * d.scale)));

    // The widest spread of brightness over a row of boxes: 0 on a plain surface, large where text shows.
    private static int Spread(PngImage shot, WindowDriver d, float y, float left, float right, float half)
    {
        int low = int.MaxValue, high = 0;
        for (float x = left; x <= right; x += half)
        {
            var (px, py) = d.Pixel(x, y);
            int h = Math.Max(1, (int)(half * d.scale));
            for (int yy = py - h; yy <= py + h; yy++)
            {
                for (int xx = px - h; xx <= px + h; xx++)
                {
                    int l = Luma(At(shot, xx, yy));
                    low = Math.Min(low, l);
                    high = Math.Max(high, l);
                }
            }
        }
        return high - low;
    }

    [Fact]
    public void The_credits_hide_the_title_text_and_dim_the_picture_around_them()
    {
        var places = Places.Read();
        places.host.Quit();
        var started = Start(Path.Combine(_folder.path, "data"), "--scene", TitleScene.NAME);
        if (started is not var (d, game))
        {
            return;
        }
        using var _ = game;
        // The subtitle's row, clear of every credits text; and the field's arrows left of the panel.
        const float SUBTITLE_Y = 215f;
        var side = new Vec3(-GameCanvas.WIDTH / 2f + 100f, 0f);
        var title = d.ShotWhen(s => Spread(s, d, SUBTITLE_Y, -380f, 380f, 12f) > 60
            && Count(s, d, places.credits - new Vec3(130f, 0f), 20f, ButtonGrey) > Area(d, 20f) / 2, "the title with its credits button", 60_000);

        var credits = d.ClickUntil(places.credits.x, places.credits.y, s => Luma(MeanAt(s, d, side, 90f)) < Luma(MeanAt(title, d, side, 90f)) - 3
            || Spread(s, d, SUBTITLE_Y, -380f, 380f, 12f) < 30, "the credits");
        game.Kill();

        int through = Spread(credits, d, SUBTITLE_Y, -380f, 380f, 12f);
        _output.WriteLine($"brightness spread on the subtitle's row: {Spread(title, d, SUBTITLE_Y, -380f, 380f, 12f)} on the title, {through} under the credits");
        Assert.True(through <= 3, $"the subtitle reads through the credits: brightness spread {through}");
        int before = Luma(MeanAt(title, d, side, 90f)), after = Luma(MeanAt(credits, d, side, 90f));
        _output.WriteLine($"brightness beside the panel: {before} on the title, {after} with the credits");
        Assert.True(after * 2 <= before, $"the picture beside the credits is not dimmed: brightness {before} before, {after} with them");
    }

    [Fact]
    public void The_map_shows_a_lock_on_a_closed_level_a_bright_open_one_and_the_gold_stars_of_a_solved_one()
    {
        // Levels 01 to 04 solved, with best stars 3, 2, 1 and 2; 05 is open, 06 on closed.
        string data = Path.Combine(_folder.path, "data");
        Directory.CreateDirectory(data);
        const string RECORD = "[{\"level\":3,\"max_level\":3,\"total_levels\":20,\"score\":0,\"save_data\":\"3\",\"stars\":[3,2,1,2]},{}]";
        File.WriteAllText(Path.Combine(data, KivSaveCache.DEFAULT_GAME_SAVE_FILE.TrimStart('/')),
            OvrinSerialization.ToJson(new KivApp.GameData(RECORD, "2025-01-01 00:00:00")));
        var places = Places.Read();
        LevelButtonUI solved = places.buttons[1], open = places.buttons[4], closed = places.buttons[5];
        var solvedMarks = solved.starMarks.Select(Places.Centre).ToArray();
        float markHalf = Places.Half(solved.starMarks[0]) * 0.3f;
        var openCentre = Places.Centre(open);
        float side = Places.Half(open);
        // Between the number and the left edge: the button's own colour.
        Vec3 Body(LevelButtonUI b) => Places.Centre(b) + new Vec3(-side + 22f, 0f);
        var openCorner = Places.Centre(open.star!);
        var closedCorner = Places.Centre(closed.star!);
        var lockAt = Places.Centre(closed.lockMark!);
        float lockHalf = Places.Half(closed.lockMark!) * 0.6f;
        places.host.Quit();

        var started = Start(data);
        if (started is not var (d, game))
        {
            return;
        }
        using var _ = game;
        d.ShotWhen(s => Count(s, d, places.english - new Vec3(130f, 0f), 20f, ButtonGrey) > Area(d, 20f) / 2, "the language buttons", 60_000);
        var map = d.ClickUntil(places.english.x, places.english.y, s => Count(s, d, Body(open), 8f, p => p.b > 180 && p.b - p.r > 100) > Area(d, 8f) / 2, "the map with level 05 open");
        game.Kill();

        // Solved with two stars: two gold stars and an empty slot.
        int[] gold = solvedMarks.Select(m => Count(map, d, m, markHalf, Gold)).ToArray();
        _output.WriteLine($"gold pixels in the marks of 02: {string.Join(", ", gold)} of {Area(d, markHalf)}");
        Assert.True(gold[0] > Area(d, markHalf) / 3 && gold[1] > Area(d, markHalf) / 3, "level 02's two stars are not gold");
        Assert.Equal(0, gold[2]);

        // Open: bright blue, with no star in its corner; closed: no star either, a lock and a dim body.
        Assert.Equal(0, Count(map, d, openCorner, 14f, Starry));
        Assert.Equal(0, Count(map, d, closedCorner, 14f, Starry));
        int lockPixels = Count(map, d, lockAt, lockHalf, p => Luma(p) > 110);
        _output.WriteLine($"light pixels of the lock on 06: {lockPixels} of {Area(d, lockHalf)}");
        Assert.True(lockPixels > Area(d, lockHalf) / 4, "level 06 shows no lock");
        int openLuma = Luma(MeanAt(map, d, Body(open), 8f)), closedLuma = Luma(MeanAt(map, d, Body(closed), 8f));
        _output.WriteLine($"body brightness: open {openLuma}, closed {closedLuma}");
        Assert.True(closedLuma * 10 <= openLuma * 6, $"the closed level is not dimmed: brightness {closedLuma} against the open one's {openLuma}");
    }
}
