using Engine;
using Xunit.Abstractions;
using static App.Tests.ShotPixels;

namespace App.Tests;

/// <summary>
/// The board as the real window draws it: the goal counter's signs, the pin on a level's own
/// charge, the force arrow beside its charge, the success screen's button and tick, and in the
/// laboratory its bare corner, a test charge over a source and round equipotential lines.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class BoardWindowTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;
    private const string QUIT_AFTER = "90";

    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("board-window-test");

    public BoardWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    private static readonly BoardBuilder.Settings _board = new();

    private static bool Blue(Rgb p) => p.b > 150 && p.b - p.r > 80;

    private static bool Red(Rgb p) => p.r > 200 && p.g < 140 && p.b < 120;

    private static bool Gold(Rgb p) => p.r > 190 && p.g > 130 && p.b < 110;

    private static bool Like(Rgb p, Rgba c, int tolerance) =>
        Math.Abs(p.r - c.r * 255f) <= tolerance && Math.Abs(p.g - c.g * 255f) <= tolerance && Math.Abs(p.b - c.b * 255f) <= tolerance;

    // The success glow's green.
    private static bool Green(Rgb p) => p.g - p.r > 40 && p.g - p.b > 30;

    private (WindowDriver driver, AppRun.Running game)? Start(params string[] args) =>
        PlayedWindow.Start(_display, _output, Path.Combine(_folder.path, "data"), Path.Combine(_folder.path, "shot.png"), WIDTH, HEIGHT, QUIT_AFTER, args);

    private static LevelFile Level(int number)
    {
        var level = LevelFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LevelLibrary.LEVELS_FOLDER, $"level{number:00}.json")), out string? error);
        Assert.True(level != null, error);
        return level;
    }

    private static int Half(WindowDriver d, float world) => Math.Max(1, (int)(world * d.scale));

    private static int Area(WindowDriver d, float half)
    {
        int side = 2 * Half(d, half) + 1;
        return side * side;
    }

    private static int Count(PngImage shot, WindowDriver d, float x, float y, float half, Func<Rgb, bool> test) => ShotPixels.Count(shot, d.Pixel(x, y), Half(d, half), test);

    // The board once the scene's opening is over: the play button lit and no longer brightening.
    private static PngImage Settled(WindowDriver d)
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

    // A drag the window did not take changes nothing at the target and is made again.
    private static PngImage Place(WindowDriver d, Vec3 from, Vec3 to, Func<Rgb, bool> shows, string name)
    {
        float half = LevelFile.DEFAULT_CHARGE_RADIUS * 0.6f;
        return d.Drag(from.x, from.y, to.x, to.y, shot => Count(shot, d, to.x, to.y, half, shows) > Area(d, half) / 4, $"the {name}");
    }

    [Fact]
    public void Level_26_shows_both_signs_in_its_goal_a_pin_on_its_own_charge_and_force_arrows_beside_the_test_charges()
    {
        var level = Level(26);
        var started = Start("--level", "26");
        if (started is not var (d, game))
        {
            return;
        }
        using var _ = game;
        Settled(d);
        d.Key("f");
        var shot = d.Shot();
        game.Kill();

        // The goal: the count's nearest icon is the negative sensor's, with the positive one beside it.
        var icon = LabScene.sensorsLabelPosition + new Vec3(-70f, 0f);
        float iconHalf = LabScene.SIGN_ICON_SIZE * 0.4f;
        int blue = Count(shot, d, icon.x, icon.y, iconHalf, Blue), red = Count(shot, d, icon.x, icon.y, iconHalf, Red);
        int redBeside = Count(shot, d, icon.x - 52f, icon.y, iconHalf, Red);
        _output.WriteLine($"goal icon: {blue} blue and {red} red pixels; beside it {redBeside} red");
        Assert.True(blue > 8 && red == 0, $"the icon beside the count is not the negative sensor's ({blue} blue, {red} red pixels)");
        Assert.True(redBeside > 8, $"no positive sensor icon beside it ({redBeside} red pixels)");

        // The level's own charge wears its collar: light bolts where a loose charge has only its glow.
        var pinned = level.charges[0];
        float bolt = (0.285f + 0.39f) / 2f * 2f * pinned.radius * LevelTemplateBuilder.PIN_SCALE / MathF.Sqrt(2f);
        int bolts = 0;
        foreach (var (sx, sy) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            int light = Count(shot, d, pinned.x + sx * bolt, pinned.y + sy * bolt, 3f, p => p.r > 110 && p.g > 110 && p.b - p.r < 60);
            _output.WriteLine($"bolt ({sx}, {sy}): {light} light pixels");
            bolts += light > 0 ? 1 : 0;
        }
        Assert.True(bolts >= 3, $"only {bolts} of the pin's four bolts show on the level's own charge");

        // Each test charge's sign stays clear of its force arrow, which begins at its ring.
        foreach (var test in level.testCharges)
        {
            // Along the force from just past the ring: the arrow's shaft, however thin.
            var (fx, fy) = ForceDirection(level, test);
            float rim = test.radius + ForceView.FORCE_ARROW_GAP;
            int beside = 0, along = 0;
            for (float t = rim + 4f; t <= rim + 24f; t += 2f, along++)
            {
                var (x, y) = d.Pixel(test.x + fx * t, test.y + fy * t);
                beside += Like(At(shot, x, y), ForceView.forceColor, 40) ? 1 : 0;
            }
            int covered = Count(shot, d, test.x, test.y, 7f, p => Like(p, ForceView.forceColor, 40));
            _output.WriteLine($"test charge at ({test.x}, {test.y}): {beside} of {along} points past its ring on the force arrow, {covered} force pixels on its sign");
            Assert.True(beside > along / 2, $"no force arrow beside the test charge at ({test.x}, {test.y})");
            if (test.value < 0f)
            {
                // On a blue charge the arrow's orange cannot be the charge's own colour.
                Assert.Equal(0, covered);
            }
        }
    }

    [Fact]
    public void The_solved_level_offers_a_wide_continue_button_and_its_big_tick_leaves_as_the_button_does()
    {
        var level = Level(1);
        var started = Start("--level", "1");
        if (started is not var (d, game))
        {
            return;
        }
        using var _ = game;
        var glow = new Vec3(level.successPosition!.x, level.successPosition.y);
        var button = glow + LevelTemplateBuilder.successButtonOffset;
        var play = _board.playButtonPosition;
        Settled(d);
        var source = level.sources[0];
        var item = level.solution[0];
        Place(d, new Vec3(source.x, source.y), new Vec3(item.x, item.y), Red, "item");
        d.Click(play.x, play.y);
        d.ShotWhen(s => Count(s, d, glow.x, glow.y, 10f, Green) > Area(d, 10f) / 2, "the success glow", 40_000);

        // The button that comes in is wide, in its own green, not a small disc under the tick.
        float side = LabScene.SUCCESS_BUTTON_WIDTH / 2f - 30f;
        bool Wide(PngImage s) =>
            Count(s, d, button.x - side, button.y, 6f, p => Like(p, LabScene.successButtonColor, 30)) > Area(d, 6f) / 2
            && Count(s, d, button.x + side - 40f, button.y, 6f, p => Like(p, LabScene.successButtonColor, 30)) > Area(d, 6f) / 2;
        d.ShotWhen(Wide, "the wide success button", 20_000);

        // The tick leaves: started straight in the level, any way out opens it afresh, without the glow.
        d.Click(glow.x, glow.y);
        var after = d.ShotWhen(s => Count(s, d, glow.x, glow.y, 10f, Green) == 0, "the level left through the tick", 20_000);
        game.Kill();
        Assert.False(Wide(after));
    }

    [Fact]
    public void The_laboratory_has_a_bare_corner_a_test_charge_over_a_source_in_sight_and_round_equipotential_lines()
    {
        var host = new HeadlessHost(GameCanvas.Options());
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
        var rest = Settled(d);

        // Nothing in the top right corner, where an intro star used to sit and spin.
        var corner = new Vec3(870f, 492f);
        int gold = Count(rest, d, corner.x, corner.y, 45f, Gold);
        _output.WriteLine($"gold pixels in the top right corner: {gold}");
        Assert.Equal(0, gold);

        // A negative item at the strip's far edge pulls a positive test charge onto the source beside it.
        var under = lab.sources.First(s => s.sign == LevelFile.Sign.Positive && s.kind == LevelFile.SourceKind.Item);
        var negative = lab.sources.First(s => s.sign == LevelFile.Sign.Negative && s.kind == LevelFile.SourceKind.Item);
        var tests = lab.sources.First(s => s.sign == LevelFile.Sign.Positive && s.kind == LevelFile.SourceKind.Test);
        var pull = new Vec3(under.x + 80f, under.y);
        // In the strip an item is drawn in the delete colour: a dull red, not the strip's grey.
        Place(d, new Vec3(negative.x, negative.y), pull, p => p.r > 50 && p.r - p.g > 12, "negative item");
        var start = new Vec3(under.x - 280f, under.y);
        Place(d, new Vec3(tests.x, tests.y), start, Red, "test charge");
        d.Click(_board.playButtonPosition.x, _board.playButtonPosition.y);
        // It comes to rest against the item, its disc over the source's tile.
        float restX = pull.x - 2f * LevelFile.DEFAULT_CHARGE_RADIUS;
        var over = d.ShotWhen(s => Count(s, d, restX + 6f, under.y, 4f, Red) > Area(d, 4f) / 2, "the test charge drawn over the source", 20_000);
        Assert.True(Count(over, d, restX + 6f, under.y, 4f, Red) > Area(d, 4f) / 2);

        // The potential's level lines round a lone placed charge keep to one circle.
        d.Click(_board.stopButtonPosition.x, _board.stopButtonPosition.y);
        var charge = new Vec3(-300f, -50f);
        var positive = lab.sources.First(s => s.sign == LevelFile.Sign.Positive && s.kind == LevelFile.SourceKind.Item && s != under);
        Place(d, new Vec3(positive.x, positive.y), charge, Red, "positive item");
        d.Key("v");
        var lines = d.Shot();
        game.Kill();
        // The outermost level's line: where the item's own potential and the other two charges' make it up.
        float others = -LevelFile.DEFAULT_ITEM_CHARGE / Distance(pull, charge) + LevelFile.DEFAULT_TEST_CHARGE / Distance(start, charge);
        float radius = LevelFile.DEFAULT_ITEM_CHARGE / (PotentialView.potentialLevels[^1] - others);
        double spread = CircleSpread(lines, d, charge, radius);
        _output.WriteLine($"the level line of radius {radius} strays {spread:0.00} pixels (root mean square) from its best circle");
        Assert.True(spread < 0.6, $"the level line strays {spread:0.00} pixels from a circle");
    }

    // Along rays from the charge, the centre of the level line's light (warm shading under it, so
    // red stays above blue, unlike the pale cyan arrows), then the root-mean-square distance of
    // those points from the circle that fits them best.
    private static double CircleSpread(PngImage shot, WindowDriver d, Vec3 charge, float radius)
    {
        var points = new List<(double x, double y)>();
        var (cx, cy) = d.Pixel(charge.x, charge.y);
        double r = radius * d.scale;
        for (int k = 0; k < 90; k++)
        {
            double a = k * Math.PI / 45.0;
            double sum = 0, weight = 0;
            for (double t = r - 8; t <= r + 8; t += 0.5)
            {
                int x = (int)Math.Round(cx + Math.Cos(a) * t), y = (int)Math.Round(cy - Math.Sin(a) * t);
                var p = At(shot, x, y);
                double w = p.r > 180 && p.g > 140 && p.r >= p.b ? Math.Min(p.g, p.b) - 100 : 0;
                sum += w * t;
                weight += w;
            }
            if (weight > 40)
            {
                double t = sum / weight;
                points.Add((cx + Math.Cos(a) * t, cy - Math.Sin(a) * t));
            }
        }
        Assert.True(points.Count > 60, $"the level line was found on only {points.Count} of 90 rays");
        // The least-squares circle through the points (x² + y² + Dx + Ey + F = 0).
        double sxx = 0, sxy = 0, syy = 0, sx = 0, sy = 0, sxz = 0, syz = 0, sz = 0, n = points.Count;
        foreach (var (x, y) in points)
        {
            double z = x * x + y * y;
            sxx += x * x; sxy += x * y; syy += y * y; sx += x; sy += y; sxz += x * z; syz += y * z; sz += z;
        }
        double[,] m = { { sxx, sxy, sx }, { sxy, syy, sy }, { sx, sy, n } };
        double[] v = { -sxz, -syz, -sz };
        var (dd, ee, ff) = Solve3(m, v);
        double ox = -dd / 2, oy = -ee / 2, rr = Math.Sqrt(ox * ox + oy * oy - ff);
        double squares = 0;
        foreach (var (x, y) in points)
        {
            double e = Math.Sqrt((x - ox) * (x - ox) + (y - oy) * (y - oy)) - rr;
            squares += e * e;
        }
        return Math.Sqrt(squares / n);
    }

    private static float Distance(Vec3 a, Vec3 b) => (a - b).magnitude;

    // The unit direction of the net force on a test charge from the level's other charges.
    private static (float x, float y) ForceDirection(LevelFile level, LevelFile.TestCharge on)
    {
        var others = level.charges.Select(c => (c.x, c.y, q: c.value))
            .Concat(level.testCharges.Where(t => t != on).Select(t => (t.x, t.y, q: t.value)));
        double fx = 0, fy = 0;
        foreach (var (x, y, q) in others)
        {
            double dx = on.x - x, dy = on.y - y, r2 = dx * dx + dy * dy;
            double s = on.value * q / (r2 * Math.Sqrt(r2));
            fx += s * dx;
            fy += s * dy;
        }
        double n = Math.Sqrt(fx * fx + fy * fy);
        return ((float)(fx / n), (float)(fy / n));
    }

    private static (double, double, double) Solve3(double[,] m, double[] v)
    {
        double Det(double[,] a) =>
            a[0, 0] * (a[1, 1] * a[2, 2] - a[1, 2] * a[2, 1]) - a[0, 1] * (a[1, 0] * a[2, 2] - a[1, 2] * a[2, 0]) + a[0, 2] * (a[1, 0] * a[2, 1] - a[1, 1] * a[2, 0]);
        double det = Det(m);
        var result = new double[3];
        for (int c = 0; c < 3; c++)
        {
            var a = (double[,])m.Clone();
            for (int r = 0; r < 3; r++)
            {
                a[r, c] = v[r];
            }
            result[c] = Det(a) / det;
        }
        return (result[0], result[1], result[2]);
    }
}
