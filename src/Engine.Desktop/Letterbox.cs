using Engine;

namespace Engine.Desktop;

/// <summary>
/// Fits the design canvas into a window of any size and aspect, centred with bars on the two
/// sides that are too long, and maps window pixels (origin top-left, y down) back to canvas
/// pixels (origin bottom-left, y up).
/// </summary>
public readonly record struct Letterbox(float x, float y, float width, float height, float scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int canvasWidth, int canvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || canvasWidth <= 0 || canvasHeight <= 0)
        {
            return new Letterbox(0f, 0f, 0f, 0f, 0f);
        }
        float scale = MathF.Min((float)windowWidth / canvasWidth, (float)windowHeight / canvasHeight);
        float w = canvasWidth * scale;
        float h = canvasHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h, scale);
    }

    /// <summary>
    /// True when some window pixel lies outside the canvas, so the bars need clearing; a canvas that
    /// covers the window clears its own area and the window needs no clear of its own.
    /// </summary>
    public bool LeavesBars(int windowWidth, int windowHeight) =>
        x > 0f || y > 0f || width < windowWidth || height < windowHeight;

    /// <summary>The canvas point under a window pixel; outside the canvas it lies beyond its edges.</summary>
    public Vec3 WindowToCanvas(float windowX, float windowY, int canvasHeight)
    {
        if (scale <= 0f)
        {
            return Vec3.zero;
        }
        float cx = (windowX - x) / scale;
        float cyDown = (windowY - y) / scale;
        return new Vec3(cx, canvasHeight - cyDown, 0f);
    }
}
