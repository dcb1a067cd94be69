using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The keyboard's focus ring, drawn above everything: a bright band inside a dark one, so that it
/// shows on light panels and dark boards alike. Plain rectangles, nothing allocated.
/// </summary>
internal static class FocusRing
{
    public const float GAP = 6f;
    public const float DARK = 4f;
    public const float BRIGHT = 5f;
    public static readonly Rgba darkColor = new(0.04f, 0.04f, 0.10f, 1f);
    public static readonly Rgba brightColor = new(1f, 0.80f, 0.05f, 1f);

    public static void Draw(Host host, float canvasHeight)
    {
        if (!host.ui.TryGetKeyFocusRect(out var r))
        {
            return;
        }
        // Screen rectangles have y up; the canvas is drawn with y down.
        float x0 = r.xMin - GAP;
        float x1 = r.xMax + GAP;
        float y0 = canvasHeight - r.yMax - GAP;
        float y1 = canvasHeight - r.yMin + GAP;
        Frame(x0 - BRIGHT - DARK, y0 - BRIGHT - DARK, x1 + BRIGHT + DARK, y1 + BRIGHT + DARK, DARK, darkColor);
        Frame(x0 - BRIGHT, y0 - BRIGHT, x1 + BRIGHT, y1 + BRIGHT, BRIGHT, brightColor);
        Frame(x0, y0, x1, y1, 2f, darkColor);
    }

    private static void Frame(float x0, float y0, float x1, float y1, float t, Rgba color)
    {
        float w = x1 - x0;
        float h = y1 - y0;
        Shapes.FillRect(new Rectangle(x0, y0, w, t), color, 1f);
        Shapes.FillRect(new Rectangle(x0, y1 - t, w, t), color, 1f);
        Shapes.FillRect(new Rectangle(x0, y0 + t, t, h - 2f * t), color, 1f);
        Shapes.FillRect(new Rectangle(x1 - t, y0 + t, t, h - 2f * t), color, 1f);
    }
}
