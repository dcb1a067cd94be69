using Engine;

namespace Engine.Desktop;

/// <summary>
/// The one visual style of the game: palette, corner radius, stroke width and the state tints of
/// controls. Pictures and default control looks all take their colours and shapes from here, so
/// the whole game reads as one design: a dark board, clear arrows, glowing charges.
/// </summary>
public static class VisualStyle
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

    // Light input boxes (text fields, drop-downs) whose text is dark by default.
    public static readonly Rgba field = Hex(0xF2F5FA);
    public static readonly Rgba fieldBorder = Hex(0xB9C3D6);
    public static readonly Rgba fieldHover = Hex(0xFFFFFF);
    public static readonly Rgba listHighlight = Hex(0xDCE7FF);

    // Accent: buttons, focus, selection.
    public static readonly Rgba accent = Hex(0x4C8DFF);
    public static readonly Rgba accentHover = Hex(0x6EA3FF);
    public static readonly Rgba accentPressed = Hex(0x2F66D0);
    public static readonly Rgba disabled = Hex(0x3A4458);
    public static readonly Rgba disabledText = Hex(0x7D8799);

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

    /// <summary>Corner radius of controls, in design pixels.</summary>
    public const float CORNER_RADIUS = 12f;
    /// <summary>Outline width of controls, in design pixels.</summary>
    public const float STROKE = 3f;
    /// <summary>Inner padding of text in boxes, in design pixels.</summary>
    public const float PADDING = 14f;
    /// <summary>Caret blink period in seconds of real time (on for half of it).</summary>
    public const float CARET_BLINK = 1.06f;

    /// <summary>Multiplier of a graphic's colour for a control's look; a toggle that is on looks pressed.</summary>
    public static Rgba StateTint(ControlState state, bool on)
    {
        return state switch
        {
            ControlState.Disabled => new Rgba(0.55f, 0.58f, 0.64f, 0.6f),
            ControlState.Pressed => new Rgba(0.72f, 0.75f, 0.8f, 1f),
            ControlState.Hovered => on ? new Rgba(0.85f, 0.88f, 0.92f, 1f) : new Rgba(1.12f, 1.12f, 1.12f, 1f),
            _ => on ? new Rgba(0.78f, 0.8f, 0.85f, 1f) : Rgba.white,
        };
    }

    /// <summary>Fill of a control drawn without a picture of its own.</summary>
    public static Rgba AccentFor(ControlState state) => state switch
    {
        ControlState.Disabled => disabled,
        ControlState.Pressed => accentPressed,
        ControlState.Hovered => accentHover,
        _ => accent,
    };

    public static Rgba Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
