/*
 * Checks what a player sees on each puzzle's board: that the success glow and button leave the
 * level's parts uncovered, and that enough field arrows show at the start. Level loads the level
 * file through a fresh headless host, and LabWorld builds the real scene from it. The overlap test
 * then reduces everything to upright Box rectangles in board coordinates, with WallBox handling a
 * wall's pivot and rotation.
 */
using Engine;
using Game.Tests.Items;

namespace Game.Tests.Content;

public class LevelLayoutTests
{
    private readonly record struct Box(float left, float bottom, float right, float top)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => left < o.right && o.left < right && bottom < o.top && o.bottom < top;

        public static Box Around(float x, float y, float half) => new(x - half, y - half, x + half, y + half);

        public static Box Around(float x, float y, float halfWidth, float halfHeight) => new(x - halfWidth, y - halfHeight, x + halfWidth, y + halfHeight);
    }

    public static TheoryData<string> Puzzles() => LevelContentTests.Puzzles();

    /// <summary>
    /// The assembly has to be added before the library loads, since the level files are read from
    /// its resources. The lookup relies on paths and levels having the same order; an unknown name
    /// gives index -1 and throws.
    /// </summary>
    private static LevelFile Level(string name)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var library = LevelLibrary.Load(host);
        return name == LevelLibrary.TEST_LEVEL_PATH ? library.testLevel : library.levels[library.paths.Select(Path.GetFileName).ToList().IndexOf(name)];
    }

    // The glow and the button are read from the real scene, after the level has moved them.
    [Theory]
    [MemberData(nameof(Puzzles))]
    public void The_success_glow_and_button_cover_no_charge_wall_sensor_or_source(string name)
    {
        var level = Level(name);
        var world = new LabWorld(level);
        var glow = world.lab.successObject!;
        var glowSprite = glow.Get<Sprite>()!;
        var buttonSprite = world.lab.successButton!.sceneObject.Get<Sprite>()!;
        // The glow's position is in world space, so the level root's position is subtracted to
        // compare it with the file's coordinates.
        var origin = world.levelRoot.position;
        var g = glow.placement.position - origin;
        var b = world.lab.successButtonDest;
        var covered = new[]
        {
            Box.Around(g.x, g.y, glowSprite.width / 2f),
            Box.Around(b.x, b.y, buttonSprite.width / 2f, buttonSprite.height / 2f),
        };

        // Each box carries its list name and index, so a failure names the covered part.
        var parts = new List<(string what, Box box)>();
        parts.AddRange(level.charges.Select((c, i) => ($"charges[{i}]", Box.Around(c.x, c.y, c.radius))));
        parts.AddRange(level.testCharges.Select((c, i) => ($"testCharges[{i}]", Box.Around(c.x, c.y, c.radius + LevelTemplateBuilder.TEST_CHARGE_RING_SLACK))));
        parts.AddRange(level.sensors.Select((s, i) => ($"sensors[{i}]", Box.Around(s.x, s.y, LevelTemplateBuilder.SENSOR_PICTURE_SIZE / 2f))));
        parts.AddRange(level.sources.Select((s, i) => ($"sources[{i}]", Box.Around(s.x, s.y, LevelFile.SOURCE_SIZE / 2f))));
        parts.AddRange(level.walls.Select((w, i) => ($"walls[{i}]", WallBox(w))));

        var hits = parts.Where(p => covered.Any(c => c.Overlaps(p.box))).Select(p => p.what).ToList();
        Assert.Empty(hits);
        // The right limit is MarginLeft and not the board's edge, so glow and button also stay out
        // of the margin.
        Assert.All(covered, c => Assert.True(c.left >= -LabScene.BOARD_WIDTH / 2f && c.right <= LevelFile.MarginLeft && c.bottom >= -LabScene.BOARD_HEIGHT / 2f && c.top <= LabScene.BOARD_HEIGHT / 2f, $"{name}: {c}"));
    }

    // Before anything is placed, the level's own charges already show their field on a good part of the board.
    [Theory]
    [MemberData(nameof(Puzzles))]
    public void The_field_of_the_level_reads_on_its_first_frame(string name)
    {
        var world = new LabWorld(Level(name));

        var vectors = world.field.vectors;
        int readable = vectors.Count(v => v.sprite!.color.a >= 0.05f);

        // Integer division rounds the limit down: of 100 arrows, 12 must be readable.
        Assert.True(readable >= vectors.Count / 8, $"{name}: {readable} of {vectors.Count} arrows readable");
    }

    /// <summary>
    /// The wall's x and y mark its pivot, so the centre lies half a size away from the named side.
    /// A top left pivot at (100, 50) with size 40 by 20 gives centre (120, 40) and a box from 100
    /// to 140 and 30 to 50.
    /// </summary>
    private static Box WallBox(LevelFile.WallData w)
    {
        string pivot = w.pivot.ToString();
        float sx = pivot.Contains("Left", StringComparison.Ordinal) ? 1f : pivot.Contains("Right", StringComparison.Ordinal) ? -1f : 0f;
        float sy = pivot.Contains("Top", StringComparison.Ordinal) ? -1f : pivot.Contains("Bottom", StringComparison.Ordinal) ? 1f : 0f;
        float cx = w.x + sx * w.width / 2f, cy = w.y + sy * w.height / 2f;
        // A rotated wall is bounded by the circle round its rectangle.
        float half = w.rotation == 0f ? 0f : MathF.Sqrt(w.width * w.width + w.height * w.height) / 2f;
        // The rotated box is centred on the pivot, from which no corner is farther than the
        // diagonal. Half the diagonal plus the longer side covers that at any angle: 30 by 40
        // gives 25 + 40 = 65, against a diagonal of 50.
        return w.rotation == 0f
            ? new Box(cx - w.width / 2f, cy - w.height / 2f, cx + w.width / 2f, cy + w.height / 2f)
            : Box.Around(w.x, w.y, half + MathF.Max(w.width, w.height));
    }
}
