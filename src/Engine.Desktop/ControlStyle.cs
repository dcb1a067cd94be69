using Engine;

namespace Engine.Desktop;

/// <summary>
/// The backend's own look of controls drawn without a picture of their own (text fields,
/// drop-downs, scroll bars, plain buttons): colours, corner radius, stroke width and the state
/// tints of controls. An application styles its controls through their pictures and colours.
/// </summary>
public static class ControlStyle
{
    public static readonly Rgba board = Hex(0x0D121C);
    public static readonly Rgba surfaceRaised = Hex(0x222C44);
    public static readonly Rgba border = Hex(0x3A4766);
    public static readonly Rgba borderLight = Hex(0x5A6A8E);
    public static readonly Rgba textMuted = Hex(0x93A0BA);
    public static readonly Rgba field = Hex(0xF2F5FA);
    public static readonly Rgba fieldBorder = Hex(0xB9C3D6);
    public static readonly Rgba fieldHover = Hex(0xFFFFFF);
    public static readonly Rgba listHighlight = Hex(0xDCE7FF);
    public static readonly Rgba accent = Hex(0x4C8DFF);
    public static readonly Rgba accentHover = Hex(0x6EA3FF);
    public static readonly Rgba accentPressed = Hex(0x2F66D0);
    public static readonly Rgba disabled = Hex(0x3A4458);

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
