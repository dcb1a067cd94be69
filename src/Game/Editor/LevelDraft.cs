using System.Collections;
using Engine;

/// <summary>
/// The level being edited, as a level file, with what the editor asks of it: the list of each
/// kind of thing, copies of things (so an edit never shares one with the draft), positions, the
/// thing under a point, and a version that grows with every change.
/// </summary>
public sealed class LevelDraft
{
    /// <summary>How far from a thing's rim a press still takes it.</summary>
    public const float PICK_SLACK = 12f;
    public const float MIN_WALL_SIZE = 10f;
    public const float MAX_WALL_SIZE = 1600f;

    public LevelDraft(LevelFile level) => this.level = level ?? throw new ArgumentNullException(nameof(level));

    public LevelFile level { get; private set; }
    public int version { get; private set; }

    public void Changed() => version++;

    /// <summary>A small level to start from: a test charge, one sensor and a source of each sign.</summary>
    public static LevelFile Starter()
    {
        var level = new LevelFile { name = "" };
        level.testCharges.Add(new LevelFile.TestCharge { x = -400f, y = 0f, value = LevelFile.DEFAULT_TEST_CHARGE, oneOverMass = LevelFile.DEFAULT_TEST_ONE_OVER_MASS });
        level.sensors.Add(new LevelFile.SensorData { x = 300f, y = 0f, sign = LevelFile.Sign.Positive });
        level.sources.Add(new LevelFile.SourceData { x = SourceX, y = 200f, sign = LevelFile.Sign.Positive, stock = 1 });
        level.sources.Add(new LevelFile.SourceData { x = SourceX, y = -200f, sign = LevelFile.Sign.Negative, stock = 1 });
        return level;
    }

    /// <summary>Where sources stand: the middle of the delete margin.</summary>
    public static float SourceX => LevelFile.MarginLeft + LabScene.DELETE_MARGIN_WIDTH / 2f;

    public IList ListOf(EditKind kind) => kind switch
    {
        EditKind.Wall => level.walls,
        EditKind.Charge => level.charges,
        EditKind.TestCharge => level.testCharges,
        EditKind.Sensor => level.sensors,
        _ => level.sources,
    };

    public object Get(EditTarget t) => ListOf(t.kind)[t.index]!;

    public bool Exists(EditTarget t) => t.index >= 0 && t.index < ListOf(t.kind).Count;

    /// <summary>A deep copy of the level, for a board to play or a file to write.</summary>
    public LevelFile Snapshot() => LevelFile.Parse(level.ToJson(), out _) ?? CopyUnchecked(level);

    private static LevelFile CopyUnchecked(LevelFile level) =>
        System.Text.Json.JsonSerializer.Deserialize<LevelFile>(level.ToJson(), new System.Text.Json.JsonSerializerOptions
        {
            IncludeFields = true,
            Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
        })!;

    public static object Copy(object thing) => thing switch
    {
        LevelFile.WallData w => new LevelFile.WallData { x = w.x, y = w.y, width = w.width, height = w.height, pivot = w.pivot, rotation = w.rotation },
        LevelFile.FixedCharge c => new LevelFile.FixedCharge { x = c.x, y = c.y, value = c.value, radius = c.radius },
        LevelFile.TestCharge t => new LevelFile.TestCharge { x = t.x, y = t.y, value = t.value, radius = t.radius, oneOverMass = t.oneOverMass },
        LevelFile.SensorData s => new LevelFile.SensorData { x = s.x, y = s.y, sign = s.sign, captureTime = s.captureTime },
        LevelFile.SourceData s => new LevelFile.SourceData { x = s.x, y = s.y, sign = s.sign, stock = s.stock, kind = s.kind, value = s.value, oneOverMass = s.oneOverMass, radius = s.radius },
        _ => throw new ArgumentException($"Not a thing of a level: {thing?.GetType().Name}", nameof(thing)),
    };

    public static LevelFile.ItemPlacement CopyPlacement(LevelFile.ItemPlacement p) => new() { sign = p.sign, value = p.value, x = p.x, y = p.y };

    /// <summary>Where a thing stands, level units (a wall's centre, whatever its pivot).</summary>
    public Vec3 PositionOf(EditTarget t) => Get(t) switch
    {
        LevelFile.WallData w => WallCentre(w),
        LevelFile.FixedCharge c => new Vec3(c.x, c.y),
        LevelFile.TestCharge c => new Vec3(c.x, c.y),
        LevelFile.SensorData s => new Vec3(s.x, s.y),
        LevelFile.SourceData s => new Vec3(s.x, s.y),
        _ => Vec3.zero,
    };

    /// <summary>A copy of the thing moved by <paramref name="by"/>, kept where its kind may stand.</summary>
    public static object Moved(object thing, Vec3 by)
    {
        var copy = Copy(thing);
        switch (copy)
        {
            case LevelFile.WallData w:
                w.x += by.x;
                w.y += by.y;
                break;
            case LevelFile.FixedCharge c:
                (c.x, c.y) = OnBoard(c.x + by.x, c.y + by.y);
                break;
            case LevelFile.TestCharge c:
                (c.x, c.y) = OnBoard(c.x + by.x, c.y + by.y);
                break;
            case LevelFile.SensorData s:
                (s.x, s.y) = OnBoard(s.x + by.x, s.y + by.y);
                break;
            case LevelFile.SourceData s:
                (s.x, s.y) = InMargin(s.x + by.x, s.y + by.y);
                break;
        }
        return copy;
    }

    // Charges and sensors stay on the playing ground, left of the delete margin.
    private static (float, float) OnBoard(float x, float y)
    {
        float left = -LabScene.BOARD_WIDTH / 2f + LabScene.INNER_MARGIN, top = LabScene.BOARD_HEIGHT / 2f - LabScene.INNER_MARGIN;
        return (MathF.Round(Math.Clamp(x, left, LevelFile.MarginLeft - LevelFile.DEFAULT_CHARGE_RADIUS)), MathF.Round(Math.Clamp(y, -top, top)));
    }

    // A source stays wholly inside the delete margin, as the level check asks.
    private static (float, float) InMargin(float x, float y)
    {
        float half = LevelFile.SOURCE_SIZE / 2f;
        float left = LevelFile.MarginLeft + half + 1f, right = LabScene.BOARD_WIDTH / 2f - half;
        float top = LabScene.BOARD_HEIGHT / 2f - half;
        return (MathF.Round(Math.Clamp(x, left, right)), MathF.Round(Math.Clamp(y, -top, top)));
    }

    public static Vec3 WallCentre(LevelFile.WallData w)
    {
        // The wall's rectangle reaches from its pivot point; its centre lies half a size the other way.
        var local = new Vec3((0.5f - PivotMath.FractionX(w.pivot)) * w.width, (0.5f - PivotMath.FractionY(w.pivot)) * w.height);
        return new Vec3(w.x, w.y) + Turn(local, w.rotation);
    }

    /// <summary>A board vector turned by <paramref name="degrees"/> about z.</summary>
    public static Vec3 Turn(Vec3 v, float degrees)
    {
        float a = degrees * FloatMath.DEG_TO_RAD, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vec3(v.x * cos - v.y * sin, v.x * sin + v.y * cos);
    }

    /// <summary>The thing under <paramref name="p"/> (level units), the last drawn first; sources, sensors and charges before walls.</summary>
    public EditTarget? At(Vec3 p)
    {
        foreach (var kind in new[] { EditKind.Source, EditKind.Sensor, EditKind.TestCharge, EditKind.Charge, EditKind.Wall })
        {
            var list = ListOf(kind);
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var t = new EditTarget(kind, i);
                if (Contains(t, p))
                {
                    return t;
                }
            }
        }
        return null;
    }

    private bool Contains(EditTarget t, Vec3 p)
    {
        Vec3 c = PositionOf(t);
        switch (Get(t))
        {
            case LevelFile.WallData w:
                var local = Turn(p - c, -w.rotation);
                return MathF.Abs(local.x) <= w.width / 2f + PICK_SLACK && MathF.Abs(local.y) <= w.height / 2f + PICK_SLACK;
            case LevelFile.SourceData:
                return MathF.Abs(p.x - c.x) <= LevelFile.SOURCE_SIZE / 2f && MathF.Abs(p.y - c.y) <= LevelFile.SOURCE_SIZE / 2f;
            case LevelFile.SensorData:
                return Vec3.Distance(p, c) <= LevelTemplateBuilder.SENSOR_RADIUS + PICK_SLACK;
            default:
                return Vec3.Distance(p, c) <= LevelFile.DEFAULT_CHARGE_RADIUS + PICK_SLACK;
        }
    }

    /// <summary>Every thing of the level, kind by kind, for stepping through them by keys.</summary>
    public List<EditTarget> All()
    {
        var all = new List<EditTarget>();
        foreach (var kind in Enum.GetValues<EditKind>())
        {
            for (int i = 0; i < ListOf(kind).Count; i++)
            {
                all.Add(new EditTarget(kind, i));
            }
        }
        return all;
    }
}
