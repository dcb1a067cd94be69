using Engine;

/// <summary>
/// The game's palette: every picture and the game's own screens take their colours from here, so
/// the whole game reads as one design: a dark board, clear arrows, glowing charges.
/// </summary>
public static class Palette
{
    // Surfaces, darkest first.
    public static readonly Rgba board = Hex(0x0D121C);
    public static readonly Rgba surface = Hex(0x182033);
    public static readonly Rgba surfaceRaised = Hex(0x222C44);
    public static readonly Rgba border = Hex(0x3A4766);
    public static readonly Rgba borderLight = Hex(0x5A6A8E);

    // Text.
    public static readonly Rgba text = Hex(0xE8EEF8);
    public static readonly Rgba textMuted = Hex(0x93A0BA);
    public static readonly Rgba textOnLight = Hex(0x141A26);

    // Accent: buttons, focus, selection.
    public static readonly Rgba accent = Hex(0x4C8DFF);
    public static readonly Rgba accentHover = Hex(0x6EA3FF);

    // Charges and their glow: warm for positive, electric blue for negative.
    public static readonly Rgba positive = Hex(0xFF5A4E);
    public static readonly Rgba positiveLight = Hex(0xFFB199);
    public static readonly Rgba negative = Hex(0x3DA9FF);
    public static readonly Rgba negativeLight = Hex(0xA8DCFF);
    public static readonly Rgba neutral = Hex(0x9AA3B5);
    public static readonly Rgba neutralLight = Hex(0xD5DAE4);

    // Meanings.
    public static readonly Rgba success = Hex(0x3DDC84);
    public static readonly Rgba error = Hex(0xFF5267);
    public static readonly Rgba gold = Hex(0xFFC940);
    public static readonly Rgba goldLight = Hex(0xFFE9A6);
    public static readonly Rgba goldDark = Hex(0xD99A1E);
    public static readonly Rgba wall = Hex(0x56637F);
    public static readonly Rgba wallShadow = Hex(0x2E3750);
    /// <summary>The shaded lip under white (tintable) buttons.</summary>
    public static readonly Rgba lip = new(0.78f, 0.8f, 0.85f, 1f);
    public static readonly Rgba wallEdge = Hex(0x8C9AB8);

    public static Rgba Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
