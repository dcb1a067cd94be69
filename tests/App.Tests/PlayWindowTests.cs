using Xunit.Abstractions;
using static App.Tests.ShotPixels;

namespace App.Tests;

/// <summary>
/// The real window played by hand through xdotool: level 1 solved from its own file's solution,
/// with each learning view switched on by its key, and the laboratory's potential. Every check
/// compares one part of the window before and after the step that should change it.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class PlayWindowTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;
    /// <summary>A bound on the whole run; the test stops the game as soon as it has its screenshots.</summary>
    private const string QUIT_AFTER = "90";

    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("play-window-test");

    public PlayWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    private static readonly BoardBuilder.Settings _board = new();

    private static bool Blue(Rgb p) => p.b > 150 && p.b - p.r > 80;

    private static bool Red(Rgb p) => p.r > 200 && p.g < 140 && p.b < 120;

    // The field arrows drawn opaque: their pale cyan.
    private static bool Pale(Rgb p) => p.g > 170 && p.b > 170 && p.r > 120;

    private static bool Like(Rgb p, Engine.Rgba c, int tolerance) =>
        Math.Abs(p.r - c.r * 255f) <= tolerance && Math.Abs(p.g - c.g * 255f) <= tolerance && Math.Abs(p.b - c.b * 255f) <= tolerance;

    // The newest path's shade at any opacity over the dark board: red and green well above blue.
    private static bool Trail(Rgb p) => p.r > 90 && p.g > 80 && p.r - p.b > 60 && p.g - p.b > 45;

    private static bool Green(Rgb p) => p.g - p.r > 40 && p.g - p.b > 30;

    private (WindowDriver driver, AppRun.Running game)? Start(params string[] args) =>
        PlayedWindow.Start(_display, _output, Path.Combine(_folder.path, "data"), Path.Combine(_folder.path, "shot.png"), WIDTH, HEIGHT, QUIT_AFTER, args);

    // Radius of the square sampled around a board point, from world units.
    private int Half(WindowDriver d, float world) => Math.Max(1, (int)(world * d.scale));

    private int Count(PngImage shot, WindowDriver d, float x, float y, float half, Func<Rgb, bool> test) => ShotPixels.Count(shot, d.Pixel(x, y), Half(d, half), test);

    [Fact]
    public void Level_1_is_solved_in_the_window_with_each_view_switched_on_by_its_key()
    {
        var level = LevelFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LevelLibrary.LEVELS_FOLDER, "level01.json")), out string? error);
        Assert.True(level != null, error);
        var started = Start("--level", "1");
        if (started is not var (d, game))
        {
            return;
        }
        using var _ = game;
        var test = level.testCharges[0];
        var sensor = level.sensors[0];
        var glow = level.successPosition ?? new LevelFile.Point { x = LabScene.successObjectPosition.x, y = LabScene.successObjectPosition.y };
        var play = _board.playButtonPosition;
        var stop = _board.stopButtonPosition;
        float button = _board.buttonSize * 0.35f;
        float charge = test.radius * 0.6f;

        var rest = Settled(d);
        // Far from every charge the arrows are faint; direction-only draws them all opaque.
        var far = FarPoint(level);
        d.Key("d");
        var direction = d.Shot();
        d.Key("d");
        int paleRest = Count(rest, d, far.x, far.y, 90f, Pale), paleDirection = Count(direction, d, far.x, far.y, 90f, Pale);
        _output.WriteLine($"opaque arrow pixels at ({far.x}, {far.y}): {paleRest} at rest, {paleDirection} direction-only");
        Assert.True(paleDirection > paleRest + Area(d, 90f) / 20, $"direction-only drew {paleDirection} opaque arrow pixels far from the charges, at rest {paleRest}");

        // The file's solution, each item dragged from a source of its sign that still has stock.
        var stock = level.sources.Select(s => s.stock ?? int.MaxValue).ToArray();
        foreach (var item in level.solution)
        {
            int k = Enumerable.Range(0, stock.Length).First(i => level.sources[i].sign == item.sign && stock[i] > 0);
            stock[k]--;
            d.Drag(level.sources[k].x, level.sources[k].y, item.x, item.y,
                shot => Count(shot, d, item.x, item.y, charge, Red) > Area(d, charge) / 4, $"the item dragged to ({item.x}, {item.y})");
        }
        var placed = d.Shot();
        foreach (var item in level.solution)
        {
            Assert.True(Count(placed, d, item.x, item.y, charge, Red) > Area(d, charge) / 4, $"no item drawn at ({item.x}, {item.y})");
        }

        // The force arrow starts at the test charge's rim and points the way the items push it.
        var (fx, fy) = ForceDirection(level);
        float reach = test.radius + 36f;
        float ax = test.x + fx * reach, ay = test.y + fy * reach;
        d.Key("f");
        var force = d.Shot();
        int forceOff = Count(placed, d, ax, ay, 8f, p => Like(p, ForceView.forceColor, 40));
        int forceOn = Count(force, d, ax, ay, 8f, p => Like(p, ForceView.forceColor, 40));
        _output.WriteLine($"force-coloured pixels at ({ax}, {ay}): {forceOff} off, {forceOn} on");
        Assert.True(forceOn > forceOff + Area(d, 8f) / 4, $"the force arrow drew {forceOn} pixels beside the test charge, {forceOff} without it");

        // Play with the path on: a frame in play has the stop button lit and the charge off its start.
        d.Key("t");
        d.Click(play.x, play.y);
        var inPlay = d.ShotWhen(s => Count(s, d, stop.x, stop.y, button, Blue) > Area(d, button) / 3
            && Count(s, d, test.x, test.y, charge, Red) < Area(d, charge) / 10, "the test charge moving in play", 20_000);
        Assert.True(Count(inPlay, d, glow.x, glow.y, 10f, Green) == 0, "the success glow came before the run");

        var success = d.ShotWhen(s => Count(s, d, glow.x, glow.y, 10f, Green) > Area(d, 10f) / 2, "the success glow", 40_000);
        game.Kill();
        // The charge rests in the sensor, its path drawn behind it.
        int atSensorRest = Count(rest, d, sensor.x, sensor.y, charge, Red), atSensor = Count(success, d, sensor.x, sensor.y, charge, Red);
        _output.WriteLine($"red pixels at the sensor: {atSensorRest} at rest, {atSensor} solved");
        Assert.True(atSensor > atSensorRest + Area(d, charge) / 4, $"the test charge is not in the sensor ({atSensor} red pixels there, {atSensorRest} at rest)");
        float midX = (test.x + sensor.x) / 2f, midY = (test.y + sensor.y) / 2f;
        int pathBefore = Count(placed, d, midX, midY, 20f, Trail), pathAfter = Count(success, d, midX, midY, 20f, Trail);
        _output.WriteLine($"path pixels half-way to the sensor: {pathBefore} before the run, {pathAfter} after");
        Assert.True(pathAfter > pathBefore + 10, $"no path drawn half-way to the sensor ({pathAfter} pixels, {pathBefore} before the run)");
    }

    [Fact]
    public void The_laboratory_shades_its_potential_warm_by_a_positive_item_and_cool_by_a_negative_one()
    {
        var host = new Engine.HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var lab = LevelLibrary.Load(host).myLab;
        host.Quit();
        var started = Start("--scene", MyLabScene.NAME);
        if (started is not var (d, game))
        {
            return;
        }
        using var _ = game;
        Settled(d);

        // One placed item of each sign on open ground, well apart (not test charges: theirs is too small to shade).
        var positive = lab.sources.First(s => s.sign == LevelFile.Sign.Positive && s.kind == LevelFile.SourceKind.Item);
        var negative = lab.sources.First(s => s.sign == LevelFile.Sign.Negative && s.kind == LevelFile.SourceKind.Item);
        (float x, float y) warmAt = (-250f, 0f), coolAt = (250f, 0f);
        float charge = LevelFile.DEFAULT_CHARGE_RADIUS * 0.6f;
        // A drag the window did not take leaves nothing and is made again: the sources never run out.
        PngImage Place(LevelFile.SourceData source, (float x, float y) at, Func<Rgb, bool> colour, string name) =>
            d.Drag(source.x, source.y, at.x, at.y, shot => Count(shot, d, at.x, at.y, charge, colour) > Area(d, charge) / 4, $"the {name} item");
        Place(positive, warmAt, Red, "positive");
        var off = Place(negative, coolAt, Blue, "negative");
        Assert.True(Count(off, d, warmAt.x, warmAt.y, charge, Red) > Area(d, charge) / 4, "the positive item did not stay");
        d.Key("v");
        var on = d.Shot();
        game.Kill();

        // Beside each item, clear of its picture: how far red is above blue, before and after.
        const float SIDE = 70f;
        int Warmth(PngImage s, float x)
        {
            var m = Mean(s, d.Pixel(x, SIDE), Half(d, 25f));
            return m.r - m.b;
        }
        int warmOff = Warmth(off, warmAt.x), warmOn = Warmth(on, warmAt.x), coolOff = Warmth(off, coolAt.x), coolOn = Warmth(on, coolAt.x);
        _output.WriteLine($"red minus blue beside the positive item: {warmOff} off, {warmOn} on; beside the negative: {coolOff} off, {coolOn} on");
        Assert.True(warmOn > warmOff + 30, $"the positive item's side did not turn warm (red − blue {warmOff} → {warmOn})");
        Assert.True(coolOn < coolOff - 30, $"the negative item's side did not turn cool (red − blue {coolOff} → {coolOn})");
    }

    [Fact]
    public void The_last_level_shades_its_potential_when_its_key_is_pressed()
    {
        var host = new Engine.HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var levels = LevelLibrary.Load(host).levels;
        host.Quit();
        var last = levels[^1];
        var hill = last.charges.FirstOrDefault(c => c.value > 0f);
        Assert.True(hill != null, "the last level has no positive charge of its own to shade warm");
        var started = Start("--level", levels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (started is not var (d, game))
        {
            return;
        }
        using var _ = game;
        Settled(d);

        // Beside the charge, clear of its picture and its value mark: how far red is above blue.
        const float SIDE = 70f;
        int Warmth(PngImage s)
        {
            var m = Mean(s, d.Pixel(hill.x - SIDE, hill.y), Half(d, 20f));
            return m.r - m.b;
        }
        var off = d.Shot();
        d.Key("v");
        var on = d.Shot();
        game.Kill();

        int warmOff = Warmth(off), warmOn = Warmth(on);
        _output.WriteLine($"red minus blue beside the level's positive charge: {warmOff} off, {warmOn} on");
        Assert.True(warmOn > warmOff + 30, $"the potential did not shade the level (red − blue {warmOff} → {warmOn})");
    }

    // The board once the scene's opening is over: the cover, which holds the pointer back while it
    // fades, is clear when the play button is lit and no longer brightening between two shots.
    private PngImage Settled(WindowDriver d)
    {
        var play = _board.playButtonPosition;
        float button = _board.buttonSize * 0.35f;
        var shot = d.ShotWhen(s => Count(s, d, play.x, play.y, button, Blue) > Area(d, button) / 3, "the play button lit");
        for (int i = 0; i < 30; i++)
        {
            Thread.Sleep(200);
            var next = d.Shot();
            Rgb a = Mean(shot, d.Pixel(play.x, play.y), Half(d, button)), b = Mean(next, d.Pixel(play.x, play.y), Half(d, button));
            if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) <= 3)
            {
                return next;
            }
            shot = next;
        }
        Assert.Fail("the board never settled after its opening");
        return shot;
    }

    // Pixels in the square sampled around a point of this half-side in world units.
    private int Area(WindowDriver d, float half)
    {
        int side = 2 * Half(d, half) + 1;
        return side * side;
    }

    // The quadrant centre of the board farthest from the level's charges.
    private static (float x, float y) FarPoint(LevelFile level)
    {
        var points = level.testCharges.Select(c => (c.x, c.y)).Concat(level.charges.Select(c => (c.x, c.y))).ToList();
        var candidates = new[] { (-400f, 220f), (400f, 220f), (-400f, -220f), (400f, -220f) };
        return candidates.MaxBy(p => points.Min(c => (c.x - p.Item1) * (c.x - p.Item1) + (c.y - p.Item2) * (c.y - p.Item2)));
    }

    // The unit direction of the net force on the first test charge from the fixed charges and the solution's items.
    private static (float x, float y) ForceDirection(LevelFile level)
    {
        var t = level.testCharges[0];
        var sources = level.charges.Select(c => (c.x, c.y, q: c.value))
            .Concat(level.solution.Select(i => (i.x, i.y, q: i.sign == LevelFile.Sign.Positive ? level.itemCharge : -level.itemCharge)));
        double fx = 0, fy = 0;
        foreach (var (x, y, q) in sources)
        {
            double dx = t.x - x, dy = t.y - y, r2 = dx * dx + dy * dy;
            double s = t.value * q / (r2 * Math.Sqrt(r2));
            fx += s * dx;
            fy += s * dy;
        }
        double n = Math.Sqrt(fx * fx + fy * fy);
        Assert.True(n > 0, "the solution pushes the test charge nowhere");
        return ((float)(fx / n), (float)(fy / n));
    }
}
