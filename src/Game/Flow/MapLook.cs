using Engine;

/// <summary>Colours, pictures and texts shared by both level-map variants.</summary>
public static class MapLook
{
    /// <summary>A button that can be played: the map's bright blue.</summary>
    public static readonly Rgba playable = Rgba.From8Bit(67, 106, 225, 255);
    /// <summary>A closed button: a grey slate that the disabled control dims further, well below the blue.</summary>
    public static readonly Rgba locked = Rgba.From8Bit(130, 137, 166, 255);
    /// <summary>The celebration star: untinted, so it shows the picture's own gold.</summary>
    public static readonly Rgba star = Rgba.white;
    /// <summary>Label on a playable (blue) button.</summary>
    public static readonly Rgba playableText = Rgba.white;
    /// <summary>Label and lock on a locked button: still readable, dim enough to look closed.</summary>
    public static readonly Rgba lockedText = new(0.56f, 0.6f, 0.7f, 1f);
    /// <summary>A level made here: always open, a warm teal apart from the shipped levels' blue.</summary>
    public static readonly Rgba made = Rgba.From8Bit(24, 140, 128, 255);
    /// <summary>The small mark on a made-here button.</summary>
    public static readonly Rgba madeMark = Rgba.From8Bit(255, 214, 102, 255);
    /// <summary>A refusal's line in a panel: warm, readable on the panel's dark blue.</summary>
    public static readonly Rgba refusal = Rgba.From8Bit(255, 160, 140, 255);
    public const string LAB_CLOSED_TEXT = "??????";
    /// <summary>Shown on a button whose level cannot be played yet.</summary>
    public const string LOCK_PICTURE = "Lock";
    /// <summary>A star a solve has earned, and one still to earn (the success screen's look).</summary>
    public const string STAR_EARNED_PICTURE = "Star";
    public const string STAR_MISSING_PICTURE = "StarOutline";
    public static readonly Rgba starEarned = Rgba.white;
    /// <summary>Dim, so the earned stars stand out, yet still seen as three places to fill.</summary>
    public static readonly Rgba starMissing = new(1f, 1f, 1f, 0.6f);
    /// <summary>On a map button a star still to earn is a pale slot, so gold means earned and nothing else.</summary>
    public const string MARK_MISSING_PICTURE = "StarSlot";
    public static readonly Rgba markMissing = new(1f, 1f, 1f, 0.45f);

    public static string StarPicture(bool earned) => earned ? STAR_EARNED_PICTURE : STAR_MISSING_PICTURE;

    public static Rgba StarColor(bool earned) => earned ? starEarned : starMissing;

    /// <summary>The picture of a map button's star mark: gold when earned, a pale slot when not.</summary>
    public static string MarkPicture(bool earned) => earned ? STAR_EARNED_PICTURE : MARK_MISSING_PICTURE;

    public static Rgba MarkColor(bool earned) => earned ? starEarned : markMissing;

    /// <summary>"{0:D2}" of the level number: index 0 reads "01", 9 reads "10", 99 reads "100".</summary>
    public static string LevelText(int index) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}", index + 1);
}
