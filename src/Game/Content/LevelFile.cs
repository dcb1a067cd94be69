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
    /// <summary>The board's spatial index has one bit per charge: 64 charges at most.</summary>
    public const int MAX_CHARGES = 64;
    /// <summary>Side of an item source's square, world units.</summary>
    public const float SOURCE_SIZE = 110f;
    /// <summary>Magnitude of a test charge handed out by a test source that gives none.</summary>
    public const float DEFAULT_TEST_CHARGE = 3000f;
    /// <summary>Inverse mass of a test charge handed out by a test source that gives none.</summary>
    public const float DEFAULT_TEST_ONE_OVER_MASS = 0.2f;
    /// <summary>Test charges a board may hold at once, fixed and from sources: the learning views follow this many.</summary>
    public const int MAX_TEST_CHARGES = FieldViews.MAX_TEST_CHARGES;
    // Bounds far above any real level (which has a handful of each), so a file that is broken or
    // hostile is refused with one line instead of freezing the board it would build.
    public const int MAX_WALLS = 10000;
    public const int MAX_SENSORS = 100;
    public const int MAX_SOURCES = 1000;
    /// <summary>Largest stock of one source.</summary>
    public const int MAX_STOCK = 1000;

    public enum Sign
    {
        Positive,
        Negative,
    }

    /// <summary>What a source hands out.</summary>
    public enum SourceKind
    {
        /// <summary>Placed charges that stay where they are dropped, of the level's <see cref="itemCharge"/>.</summary>
        Item,
        /// <summary>Test charges that move under the field while the board plays and fill sensors of their sign.</summary>
        Test,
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
        /// <summary>Items it can give; none means unlimited (item sources only).</summary>
        public int? stock;
        public SourceKind kind = SourceKind.Item;
        /// <summary>Magnitude of the charge, its sign the source's; none gives <see cref="DEFAULT_TEST_CHARGE"/> for a test source and the level's <see cref="itemCharge"/> for an item source (so an item source may hand out items of 2× or 4× the others).</summary>
        public float? value;
        /// <summary>Test sources only: inverse mass, positive; none gives <see cref="DEFAULT_TEST_ONE_OVER_MASS"/>.</summary>
        public float? oneOverMass;
        /// <summary>Test sources only: contact radius; none gives <see cref="DEFAULT_CHARGE_RADIUS"/>.</summary>
        public float? radius;

        /// <summary>The signed charge of what the source hands out.</summary>
        public float ChargeValue(float itemCharge)
        {
            float magnitude = value ?? (kind == SourceKind.Test ? DEFAULT_TEST_CHARGE : itemCharge);
            return sign == Sign.Positive ? magnitude : -magnitude;
        }

        public float ChargeRadius => radius ?? DEFAULT_CHARGE_RADIUS;

        /// <summary>0 for placed charges, which never move.</summary>
        public float ChargeOneOverMass => kind == SourceKind.Test ? oneOverMass ?? DEFAULT_TEST_ONE_OVER_MASS : 0f;
    }

    /// <summary>A point of the board, level units.</summary>
    public sealed class Point
    {
        public float x;
        public float y;
    }

    /// <summary>Where one item of the solution lies.</summary>
    public sealed class ItemPlacement
    {
        public Sign sign;
        /// <summary>The item's magnitude, naming the source it comes from; none is the level's <see cref="itemCharge"/>.</summary>
        public float? value;
        public float x;
        public float y;
    }

    public string name = "";
    /// <summary>On the first level of a chapter: the chapter's heading on the map, per language table name; the levels after it belong to it until the next heading.</summary>
    public Dictionary<string, string>? chapter;
    /// <summary>The number the level had before the levels were put in chapter order, so progress saved under that order finds it; none for a level added since.</summary>
    public int? formerNumber;
    /// <summary>Per earlier level order (from 1): the number the level had in it; an order it is missing from did not hold it. Order 1 falls back to <see cref="formerNumber"/>.</summary>
    public Dictionary<int, int>? formerNumbers;
    /// <summary>Intro shown when no text below is given for the selected language.</summary>
    public string intro = "";
    /// <summary>The intro per language table name ("Español", "English", "Français", "Português").</summary>
    public Dictionary<string, string> intros = new();
    public float itemCharge = DEFAULT_ITEM_CHARGE;
    /// <summary>Arrow opacity per unit of field strength on this level; none keeps the board's own.</summary>
    public float? fieldIntensity;
    /// <summary>Centre of the success glow (its button comes to rest below it); none keeps the board's place.</summary>
    public Point? successPosition;
    /// <summary>The charges that move; at least one, unless a test source hands them out.</summary>
    public List<TestCharge> testCharges = new();
    public List<FixedCharge> charges = new();
    public List<WallData> walls = new();
    public List<SensorData> sensors = new();
    public List<SourceData> sources = new();
    public List<ItemPlacement> solution = new();
    /// <summary>The fewest items the level's author needs to solve it; none counts the items of <see cref="solution"/>.</summary>
    public int? par;

    /// <summary>The number the level had in an earlier level order, or 0 when that order did not hold it.</summary>
    public int NumberInOrder(int order) =>
        formerNumbers != null && formerNumbers.TryGetValue(order, out int n) ? n : order == 1 ? formerNumber ?? 0 : 0;

    /// <summary>The par that scores a solve: the file's own, or the size of its stored solution.</summary>
    public int parItems => par ?? solution.Count;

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
        if (testCharges == null || charges == null || walls == null || sensors == null || sources == null || solution == null || intros == null)
        {
            return "A member is null.";
        }
        name ??= "";
        intro ??= "";
        if (!Finite(itemCharge) || itemCharge <= 0f)
        {
            return "itemCharge must be a positive number.";
        }
        if (testCharges.Count == 0 && !sources.Exists(s => s?.kind == SourceKind.Test))
        {
            return "A level needs at least one test charge or test source.";
        }
        string? tooMany = CountProblem(walls.Count, MAX_WALLS, "walls") ?? CountProblem(sensors.Count, MAX_SENSORS, "sensors")
            ?? CountProblem(sources.Count, MAX_SOURCES, "sources");
        if (tooMany != null)
        {
            return tooMany;
        }
        if (charges.Count + testCharges.Count > MAX_CHARGES)
        {
            return $"It holds {charges.Count + testCharges.Count} charges (fixed and test); a board takes at most {MAX_CHARGES}.";
        }
        if (fieldIntensity is float inten && (!Finite(inten) || inten <= 0f))
        {
            return "fieldIntensity must be a positive number.";
        }
        if (successPosition != null && !(Finite(successPosition.x) && Finite(successPosition.y)))
        {
            return "successPosition needs finite numbers.";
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
            if (s.stock is > MAX_STOCK)
            {
                return $"sources[{i}] has a stock of {s.stock}; a source holds at most {MAX_STOCK}.";
            }
            if (!SourceInMargin(s))
            {
                return $"sources[{i}] at ({s.x}, {s.y}) must lie wholly in the delete margin: x from {MarginLeft + SOURCE_SIZE / 2f} to {LabScene.BOARD_WIDTH / 2f - SOURCE_SIZE / 2f}, y within {LabScene.BOARD_HEIGHT / 2f - SOURCE_SIZE / 2f} of 0.";
            }
            if (ValidateKind(s) is { } problem)
            {
                return $"sources[{i}] {problem}";
            }
        }
        int tests = testCharges.Count;
        foreach (var s in sources)
        {
            tests += s.kind == SourceKind.Test ? s.stock ?? 0 : 0;
        }
        if (tests > MAX_TEST_CHARGES)
        {
            return $"It may hold {tests} test charges (fixed and the stock of its test sources); a board follows at most {MAX_TEST_CHARGES}.";
        }
        for (int i = 0; i < solution.Count; i++)
        {
            var p = solution[i];
            if (p == null || !Finite(p.x) || !Finite(p.y))
            {
                return $"solution[{i}] needs finite numbers.";
            }
        }
        if (chapter != null && (chapter.Count == 0 || chapter.Values.Any(string.IsNullOrWhiteSpace)))
        {
            return "chapter needs a heading text for each language it names.";
        }
        if (formerNumber is < 1 || (formerNumbers != null && formerNumbers.Any(n => n.Key < 1 || n.Value < 1)))
        {
            return "formerNumber and formerNumbers hold level orders and numbers of 1 or more.";
        }
        if (par is < 0)
        {
            return "par must be 0 or more.";
        }
        if (par is int most && solution.Count > most)
        {
            return $"The solution uses {solution.Count} items, more than the level's par of {most}.";
        }
        return null;
    }

    /// <summary>The intro for a language table; a phone table ("…Android") falls back to its plain language, then to <see cref="intro"/>.</summary>
    public string IntroFor(string table)
    {
        if (!string.IsNullOrEmpty(table))
        {
            if (intros.TryGetValue(table, out var text) && !string.IsNullOrEmpty(text))
            {
                return text;
            }
            string plain = LanguageTables.PlainName(table);
            if (plain != table && intros.TryGetValue(plain, out text) && !string.IsNullOrEmpty(text))
            {
                return text;
            }
        }
        return intro;
    }

    /// <summary>The chapter heading for a language table (falling back as <see cref="IntroFor"/> does, then to English), or null when no chapter starts here.</summary>
    public string? ChapterFor(string table) => chapter == null ? null : ChapterText(chapter, table);

    /// <summary>The heading of a chapter's texts for a language table, falling back to its plain language, then English.</summary>
    public static string ChapterText(Dictionary<string, string> chapter, string table)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        if (!string.IsNullOrEmpty(table))
        {
            if (chapter.TryGetValue(table, out var text) || chapter.TryGetValue(LanguageTables.PlainName(table), out text))
            {
                return text;
            }
        }
        return chapter.TryGetValue("English", out var english) ? english : chapter.Values.First();
    }

    /// <summary>Left edge of the delete margin, level units: items released right of it over a source are deleted.</summary>
    public static float MarginLeft => LabScene.BOARD_WIDTH / 2f - LabScene.DELETE_MARGIN_WIDTH;

    // A source reaching out of the margin would hand out items that are never deleted on release over it.
    private static bool SourceInMargin(SourceData s)
    {
        float half = SOURCE_SIZE / 2f;
        return s.x - half > MarginLeft && s.x + half <= LabScene.BOARD_WIDTH / 2f && MathF.Abs(s.y) + half <= LabScene.BOARD_HEIGHT / 2f;
    }

    // A test source needs a stock, so the test charges a board can hold stay bounded; an item
    // source takes its charge from the level, so a value of its own would be silently ignored.
    private static string? ValidateKind(SourceData s)
    {
        if (s.kind == SourceKind.Item)
        {
            if (s.value is float magnitude && (!Finite(magnitude) || magnitude <= 0f))
            {
                return "needs a positive value (the magnitude; the sign is the source's).";
            }
            return s.oneOverMass != null || s.radius != null
                ? "is an item source: oneOverMass and radius belong to test sources (its items never move and have the usual size)."
                : null;
        }
        if (s.stock == null)
        {
            return "is a test source and needs a stock.";
        }
        if (s.value is float v && (!Finite(v) || v <= 0f))
        {
            return "needs a positive value (the magnitude; the sign is the source's).";
        }
        if (s.oneOverMass is float m && (!Finite(m) || m <= 0f))
        {
            return "needs a positive oneOverMass, or its test charges never move.";
        }
        if (s.radius is float r && !RadiusFits(r))
        {
            return $"needs a radius above 0 and at most {DEFAULT_CHARGE_RADIUS}.";
        }
        return null;
    }

    private static string? CountProblem(int count, int most, string what) =>
        count > most ? $"It holds {count} {what}; a level takes at most {most}." : null;

    private static bool Finite(float v) => float.IsFinite(v);

    private static bool RadiusFits(float r) => float.IsFinite(r) && r > 0f && r <= DEFAULT_CHARGE_RADIUS;
}
