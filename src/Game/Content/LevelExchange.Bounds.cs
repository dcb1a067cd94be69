using System.Globalization;

// The check a level from elsewhere passes on top of the board's own: every number within what a
// board can hold and every text of a length a screen can show, so a hostile file is refused with
// one sentence instead of building a board that freezes or a label that never ends.
public static partial class LevelExchange
{
    /// <summary>Largest level file taken from elsewhere, in bytes; shipped levels are a few kilobytes.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;
    /// <summary>Levels made here that the map lists, the first in name order; the map has room for no more.</summary>
    public const int MAX_MADE_LEVELS = 200;
    /// <summary>Largest distance of any point from the board's centre, world units (the board is 1600 × 880).</summary>
    public const float MAX_COORDINATE = 10000f;
    /// <summary>Largest side of a wall, world units.</summary>
    public const float MAX_WALL_SIDE = 20000f;
    /// <summary>Largest rotation, degrees either way.</summary>
    public const float MAX_ROTATION = 3600f;
    /// <summary>Largest magnitude of any charge (the shipped levels use up to 160000).</summary>
    public const float MAX_CHARGE_VALUE = 1e7f;
    public const float MAX_ONE_OVER_MASS = 1000f;
    public const float MAX_CAPTURE_TIME = 60f;
    public const float MAX_FIELD_INTENSITY = 1000f;
    /// <summary>Most items of a stored solution, and the largest par.</summary>
    public const int MAX_SOLUTION_ITEMS = 1000;
    public const int MAX_NAME_LENGTH = 100;
    /// <summary>Longest intro or chapter heading, characters.</summary>
    public const int MAX_TEXT_LENGTH = 2000;
    /// <summary>Most translations of one text.</summary>
    public const int MAX_TRANSLATIONS = 16;
    public const int MAX_LANGUAGE_NAME_LENGTH = 40;

    /// <summary>The first number or text of <paramref name="level"/> out of bounds, as a sentence, or null.</summary>
    public static string? CheckBounds(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        string? problem = level.Validate();
        if (problem != null)
        {
            return problem;
        }
        if (Text(level.name, MAX_NAME_LENGTH, false) is { } name)
        {
            return "name " + name;
        }
        if (Text(level.intro, MAX_TEXT_LENGTH, true) is { } intro)
        {
            return "intro " + intro;
        }
        if ((Texts(level.intros, "intros") ?? (level.chapter == null ? null : Texts(level.chapter, "chapter"))) is { } texts)
        {
            return texts;
        }
        if (!Within(level.itemCharge, MAX_CHARGE_VALUE) || level.fieldIntensity is float f && !Within(f, MAX_FIELD_INTENSITY)
            || level.successPosition is { } p && !Place(p.x, p.y))
        {
            return Bound("itemCharge, fieldIntensity and successPosition", MAX_CHARGE_VALUE, MAX_FIELD_INTENSITY, MAX_COORDINATE);
        }
        for (int i = 0; i < level.testCharges.Count; i++)
        {
            var t = level.testCharges[i];
            if (!Place(t.x, t.y) || !Within(t.value, MAX_CHARGE_VALUE) || !Within(t.oneOverMass, MAX_ONE_OVER_MASS))
            {
                return Bound($"testCharges[{i}]", MAX_COORDINATE, MAX_CHARGE_VALUE, MAX_ONE_OVER_MASS);
            }
        }
        for (int i = 0; i < level.charges.Count; i++)
        {
            var c = level.charges[i];
            if (!Place(c.x, c.y) || !Within(c.value, MAX_CHARGE_VALUE))
            {
                return Bound($"charges[{i}]", MAX_COORDINATE, MAX_CHARGE_VALUE);
            }
        }
        for (int i = 0; i < level.walls.Count; i++)
        {
            var w = level.walls[i];
            if (!Place(w.x, w.y) || !Within(w.width, MAX_WALL_SIDE) || !Within(w.height, MAX_WALL_SIDE) || !Within(w.rotation, MAX_ROTATION))
            {
                return Bound($"walls[{i}]", MAX_COORDINATE, MAX_WALL_SIDE, MAX_ROTATION);
            }
        }
        for (int i = 0; i < level.sensors.Count; i++)
        {
            var s = level.sensors[i];
            if (!Place(s.x, s.y) || !Within(s.captureTime, MAX_CAPTURE_TIME))
            {
                return Bound($"sensors[{i}]", MAX_COORDINATE, MAX_CAPTURE_TIME);
            }
        }
        for (int i = 0; i < level.sources.Count; i++)
        {
            var s = level.sources[i];
            if (s.value is float v && !Within(v, MAX_CHARGE_VALUE) || s.oneOverMass is float m && !Within(m, MAX_ONE_OVER_MASS))
            {
                return Bound($"sources[{i}]", MAX_CHARGE_VALUE, MAX_ONE_OVER_MASS);
            }
        }
        if (level.solution.Count > MAX_SOLUTION_ITEMS || level.par is > MAX_SOLUTION_ITEMS || level.formerNumber is > MAX_SOLUTION_ITEMS)
        {
            return Bound("solution, par and formerNumber", MAX_SOLUTION_ITEMS);
        }
        for (int i = 0; i < level.solution.Count; i++)
        {
            var s = level.solution[i];
            if (!Place(s.x, s.y) || s.value is float v && !Within(v, MAX_CHARGE_VALUE))
            {
                return Bound($"solution[{i}]", MAX_COORDINATE, MAX_CHARGE_VALUE);
            }
        }
        return null;
    }

    private static bool Within(float v, float most) => float.IsFinite(v) && MathF.Abs(v) <= most;

    private static bool Place(float x, float y) => Within(x, MAX_COORDINATE) && Within(y, MAX_COORDINATE);

    private static string Bound(string what, params float[] bounds) =>
        string.Create(CultureInfo.InvariantCulture, $"{what} holds a number beyond its bounds ({string.Join(", ", bounds)}).");

    private static string? Texts(Dictionary<string, string> texts, string what)
    {
        if (texts.Count > MAX_TRANSLATIONS)
        {
            return $"{what} holds {texts.Count} texts; at most {MAX_TRANSLATIONS}.";
        }
        foreach (var (language, text) in texts)
        {
            if ((Text(language, MAX_LANGUAGE_NAME_LENGTH, false) ?? Text(text, MAX_TEXT_LENGTH, true)) is { } problem)
            {
                return $"{what} {problem}";
            }
        }
        return null;
    }

    // Null when the text is short enough and holds no control character (a line break where lines may break).
    private static string? Text(string? text, int most, bool lines)
    {
        if (text == null)
        {
            return "is missing.";
        }
        if (text.Length > most)
        {
            return $"is {text.Length} characters long; at most {most}.";
        }
        foreach (char c in text)
        {
            if (char.IsControl(c) && !(lines && c == '\n'))
            {
                return "holds a control character.";
            }
        }
        return null;
    }
}
