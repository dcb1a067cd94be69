using System.Globalization;

/// <summary>
/// The properties each kind of thing shows in the editor's strip, their values as text, and a
/// thing's copy with one of them stepped up or down (a sign flips either way).
/// </summary>
public static class EditProperties
{
    public const float CHARGE_STEP = 5000f;
    public const float MAX_CHARGE = 200000f;
    public const float TEST_CHARGE_STEP = 500f;
    public const float MAX_TEST_CHARGE = 20000f;
    public const float MAX_MASS = 50f;
    public const float ANGLE_STEP = 15f;
    public const float SIZE_STEP = 20f;

    private static readonly EditProperty[] _wall = { EditProperty.Angle, EditProperty.Width, EditProperty.Height };
    private static readonly EditProperty[] _charge = { EditProperty.Value };
    private static readonly EditProperty[] _test = { EditProperty.Value, EditProperty.Mass };
    private static readonly EditProperty[] _sensor = { EditProperty.Sign };
    private static readonly EditProperty[] _source = { EditProperty.Sign, EditProperty.Stock };

    public static EditProperty[] Of(EditKind kind) => kind switch
    {
        EditKind.Wall => _wall,
        EditKind.Charge => _charge,
        EditKind.TestCharge => _test,
        EditKind.Sensor => _sensor,
        _ => _source,
    };

    /// <summary>The value as shown; a source without a bound shows <paramref name="unlimited"/>.</summary>
    public static string ValueText(object thing, EditProperty p, string unlimited = "-")
    {
        var c = CultureInfo.InvariantCulture;
        return (thing, p) switch
        {
            (LevelFile.WallData w, EditProperty.Angle) => w.rotation.ToString("0", c) + "°",
            (LevelFile.WallData w, EditProperty.Width) => w.width.ToString("0", c),
            (LevelFile.WallData w, EditProperty.Height) => w.height.ToString("0", c),
            (LevelFile.FixedCharge f, EditProperty.Value) => f.value.ToString("+0;-0", c),
            (LevelFile.TestCharge t, EditProperty.Value) => t.value.ToString("+0;-0", c),
            (LevelFile.TestCharge t, EditProperty.Mass) => (1f / t.oneOverMass).ToString("0.#", c),
            (LevelFile.SensorData s, EditProperty.Sign) => SignText(s.sign),
            (LevelFile.SourceData s, EditProperty.Sign) => SignText(s.sign),
            (LevelFile.SourceData s, EditProperty.Stock) => s.stock?.ToString(c) ?? unlimited,
            _ => "",
        };
    }

    // Plain ASCII: the board's font has no minus sign of its own.
    private static string SignText(LevelFile.Sign s) => s == LevelFile.Sign.Positive ? "+" : "-";

    /// <summary>A copy of <paramref name="thing"/> with <paramref name="p"/> one step up (<paramref name="up"/>) or down, or null when it is already at its bound.</summary>
    public static object? Stepped(object thing, EditProperty p, bool up)
    {
        float d = up ? 1f : -1f;
        var copy = LevelDraft.Copy(thing);
        switch (copy, p)
        {
            case (LevelFile.WallData w, EditProperty.Angle):
                w.rotation = Wrap(w.rotation + d * ANGLE_STEP);
                break;
            case (LevelFile.WallData w, EditProperty.Width):
                w.width = Math.Clamp(w.width + d * SIZE_STEP, LevelDraft.MIN_WALL_SIZE, LevelDraft.MAX_WALL_SIZE);
                break;
            case (LevelFile.WallData w, EditProperty.Height):
                w.height = Math.Clamp(w.height + d * SIZE_STEP, LevelDraft.MIN_WALL_SIZE, LevelDraft.MAX_WALL_SIZE);
                break;
            case (LevelFile.FixedCharge f, EditProperty.Value):
                f.value = SkipZero(f.value, d * CHARGE_STEP, MAX_CHARGE);
                break;
            case (LevelFile.TestCharge t, EditProperty.Value):
                t.value = SkipZero(t.value, d * TEST_CHARGE_STEP, MAX_TEST_CHARGE);
                break;
            case (LevelFile.TestCharge t, EditProperty.Mass):
                float mass = MathF.Round(1f / t.oneOverMass);
                t.oneOverMass = 1f / Math.Clamp(mass + d, 1f, MAX_MASS);
                break;
            case (LevelFile.SensorData s, EditProperty.Sign):
                s.sign = Flip(s.sign);
                break;
            case (LevelFile.SourceData s, EditProperty.Sign):
                s.sign = Flip(s.sign);
                break;
            case (LevelFile.SourceData s, EditProperty.Stock):
                int stock = s.stock ?? 0;
                // Down from one means no bound at all (an item source only); up from there starts again at one.
                int next = s.stock == null ? (up ? 1 : LevelFile.MAX_STOCK) : stock + (up ? 1 : -1);
                s.stock = next < 1 ? (s.kind == LevelFile.SourceKind.Item ? null : 1) : Math.Min(next, LevelFile.MAX_STOCK);
                break;
            default:
                return null;
        }
        return ValueText(copy, p) == ValueText(thing, p) ? null : copy;
    }

    private static LevelFile.Sign Flip(LevelFile.Sign s) => s == LevelFile.Sign.Positive ? LevelFile.Sign.Negative : LevelFile.Sign.Positive;

    /// <summary>Degrees in (−180, 180].</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        return a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
    }

    // A charge of zero would do nothing on the board: a step through it goes on to the other sign.
    private static float SkipZero(float value, float by, float most)
    {
        float next = Math.Clamp(value + by, -most, most);
        return next == 0f ? next + by : next;
    }
}
