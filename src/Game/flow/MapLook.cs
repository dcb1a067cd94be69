using Engine;

/// <summary>Colours and sizes shared by both level-map variants.</summary>
public static class MapLook
{
    public static readonly Rgba playable = Rgba.From8Bit(67, 106, 225, 255);
    public static readonly Rgba locked = Rgba.From8Bit(255, 255, 225, 255);
    public static readonly Rgba star = Rgba.From8Bit(82, 82, 82, 255);
    /// <summary>Label on a playable (blue) button.</summary>
    public static readonly Rgba playableText = Rgba.white;
    /// <summary>Label on a locked (cream) button: dark enough to read, dim enough to look closed.</summary>
    public static readonly Rgba lockedText = new(0.1f, 0.1f, 0.12f, 1f);
    public const string LAB_CLOSED_TEXT = "??????";
    /// <summary>A star a solve has earned, and one still to earn.</summary>
    public const string STAR_EARNED_PICTURE = "Star";
    public const string STAR_MISSING_PICTURE = "StarOutline";
    public static readonly Rgba starEarned = Rgba.white;
    /// <summary>Dim, so the earned stars stand out, yet still seen as three places to fill.</summary>
    public static readonly Rgba starMissing = new(1f, 1f, 1f, 0.6f);

    public static string StarPicture(bool earned) => earned ? STAR_EARNED_PICTURE : STAR_MISSING_PICTURE;

    public static Rgba StarColor(bool earned) => earned ? starEarned : starMissing;

    /// <summary>"{0:D2}" of the level number: index 0 reads "01", 9 reads "10", 99 reads "100".</summary>
    public static string LevelText(int index) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}", index + 1);
}
