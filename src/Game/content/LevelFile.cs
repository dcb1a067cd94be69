using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

/// <summary>
/// One level as written in its JSON file: the board's fixed charges, the test charges, walls,
/// sensors, item sources, the intro text and one known solution. Positions are world units
/// relative to the level's origin (the board centre); rotations are degrees about z.
/// </summary>
public sealed class LevelFile
{
    /// <summary>Magnitude of a placed item's charge when the file gives none.</summary>
    public const float DEFAULT_ITEM_CHARGE = 40000f;
    /// <summary>Contact radius of every placed item, and the largest any charge may have: the board's spatial index is sized for it.</summary>
    public const float DEFAULT_CHARGE_RADIUS = 24f;
    public const float DEFAULT_CAPTURE_TIME = 0.5f;

    public enum Sign
    {
        Positive,
        Negative,
    }

    /// <summary>A charge of the level that never moves.</summary>
    public sealed class FixedCharge
    {
        public float x;
        public float y;
        /// <summary>Signed charge.</summary>
        public float value;
        /// <summary>Contact radius, world units.</summary>
        public float radius = DEFAULT_CHARGE_RADIUS;
    }

    /// <summary>The charge that moves under the others' forces and fills the sensors.</summary>
    public sealed class TestCharge
    {
        public float x;
        public float y;
        public float value = 1f;
        public float radius = DEFAULT_CHARGE_RADIUS;
        /// <summary>Inverse mass; must be positive, or the charge never moves.</summary>
        public float oneOverMass = 1f;
    }

    public sealed class WallData
    {
        public float x;
        public float y;
        public float width;
        public float height;
        /// <summary>Which point of the rectangle sits at (x, y).</summary>
        public Pivot pivot = Pivot.Center;
        public float rotation;
    }

    public sealed class SensorData
    {
        public float x;
        public float y;
        public Sign sign;
        /// <summary>Seconds the capture takes; 0 fills the sensor at once.</summary>
        public float captureTime = DEFAULT_CAPTURE_TIME;
    }

    public sealed class SourceData
    {
        public float x;
        public float y;
        public Sign sign;
        /// <summary>Items it can give; none means unlimited.</summary>
        public int? stock;
    }

    /// <summary>Where one item of the solution lies.</summary>
    public sealed class ItemPlacement
    {
        public Sign sign;
        public float x;
        public float y;
    }

    public string name = "";
    public string intro = "";
    public float itemCharge = DEFAULT_ITEM_CHARGE;
    /// <summary>The charges that move; at least one.</summary>
    public List<TestCharge> testCharges = new();
    public List<FixedCharge> charges = new();
    public List<WallData> walls = new();
    public List<SensorData> sensors = new();
    public List<SourceData> sources = new();
    public List<ItemPlacement> solution = new();

    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt key would otherwise be dropped without a word and the level silently changed.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        WriteIndented = true,
    };

    /// <summary>The level in a JSON text, or null with the reason when it cannot be read or makes no sense.</summary>
    public static LevelFile? Parse(string json, out string? error)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelFile>(json, _options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        if (level == null)
        {
            error = "The file holds no level.";
            return null;
        }
        error = level.Validate();
        return error == null ? level : null;
    }

    public string ToJson() => JsonSerializer.Serialize(this, _options);

    /// <summary>The first problem that would make the board misbehave, or null.</summary>
    public string? Validate()
    {
        // JSON null for a list or object member replaces the default.
        if (testCharges == null || charges == null || walls == null || sensors == null || sources == null || solution == null)
        {
            return "A member is null.";
        }
        name ??= "";
        intro ??= "";
        if (!Finite(itemCharge) || itemCharge <= 0f)
        {
            return "itemCharge must be a positive number.";
        }
        if (testCharges.Count == 0)
        {
            return "A level needs at least one test charge.";
        }
        for (int i = 0; i < testCharges.Count; i++)
        {
            var t = testCharges[i];
            if (t == null || !Finite(t.x) || !Finite(t.y) || !Finite(t.value) || !RadiusFits(t.radius)
                || !Finite(t.oneOverMass) || t.oneOverMass <= 0f)
            {
                return $"testCharges[{i}] needs finite numbers, a radius above 0 and at most {DEFAULT_CHARGE_RADIUS}, and a positive oneOverMass.";
            }
        }
        for (int i = 0; i < charges.Count; i++)
        {
            var c = charges[i];
            if (c == null || !Finite(c.x) || !Finite(c.y) || !Finite(c.value) || !RadiusFits(c.radius))
            {
                return $"charges[{i}] needs finite numbers and a radius above 0 and at most {DEFAULT_CHARGE_RADIUS}.";
            }
        }
        for (int i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            if (w == null || !Finite(w.x) || !Finite(w.y) || !Finite(w.rotation) || !Finite(w.width) || !Finite(w.height)
                || w.width <= 0f || w.height <= 0f)
            {
                return $"walls[{i}] needs finite numbers and a positive size.";
            }
        }
        for (int i = 0; i < sensors.Count; i++)
        {
            var s = sensors[i];
            if (s == null || !Finite(s.x) || !Finite(s.y) || !Finite(s.captureTime) || s.captureTime < 0f)
            {
                return $"sensors[{i}] needs finite numbers and a capture time of 0 or more.";
            }
        }
        if (sensors.Count == 0)
        {
            return "A level needs at least one sensor.";
        }
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s == null || !Finite(s.x) || !Finite(s.y) || s.stock is < 1)
            {
                return $"sources[{i}] needs finite numbers and a stock of 1 or more (or none for unlimited).";
            }
        }
        for (int i = 0; i < solution.Count; i++)
        {
            var p = solution[i];
            if (p == null || !Finite(p.x) || !Finite(p.y))
            {
                return $"solution[{i}] needs finite numbers.";
            }
        }
        return null;
    }

    private static bool Finite(float v) => float.IsFinite(v);

    private static bool RadiusFits(float r) => float.IsFinite(r) && r > 0f && r <= DEFAULT_CHARGE_RADIUS;
}
