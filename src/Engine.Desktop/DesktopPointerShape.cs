using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Shows the pointer shape the last frame asked for; the window system hears only of changes.</summary>
public sealed class DesktopPointerShape
{
    private PointerShape _shown = PointerShape.Arrow;

    public void Show(Host host)
    {
        var wanted = host.input.pointerShape;
        if (wanted == _shown)
        {
            return;
        }
        _shown = wanted;
        Raylib.SetMouseCursor(CursorOf(wanted));
    }

    /// <summary>The drawing library's cursor for a shape.</summary>
    public static MouseCursor CursorOf(PointerShape shape) => shape switch
    {
        PointerShape.Hand => MouseCursor.PointingHand,
        _ => MouseCursor.Default,
    };
}
