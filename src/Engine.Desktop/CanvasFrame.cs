using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>What every pass of the frame being drawn reads: the host, its design canvas and where the canvas lies in the window.</summary>
internal sealed class CanvasFrame
{
    public Host host = null!;
    /// <summary>The design canvas of the host being drawn, in virtual pixels.</summary>
    public int canvasWidth = 1;
    public int canvasHeight = 1;
    public Letterbox letterbox = Letterbox.Fit(1, 1, 1, 1);

    /// <summary>A screen rectangle (y up) in canvas pixels (y down).</summary>
    public Rectangle ToCanvas(UiRect r) => new(r.x, canvasHeight - r.yMax, r.width, r.height);
}
