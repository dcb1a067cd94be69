/*
 * Limits drawing to nested rectangles through raylib's scissor mode, which holds one rectangle at
 * a time. Push narrows the new rectangle to the innermost one and applies it; Pop applies the one
 * below again, or ends scissor mode at the bottom. Push and Pop must pair up, and the frame's
 * letterbox has to be set first, as it turns canvas pixels into window pixels.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Nested clip rectangles in canvas pixels; each push narrows the one below it.</summary>
internal sealed class ClipStack
{
    private readonly CanvasFrame _frame;
    private readonly Rectangle[] _clipStack = new Rectangle[16];
    private int _clipDepth;
    private PixelRect _scissor;

    public ClipStack(CanvasFrame frame) => _frame = frame;

    /// <summary>The window pixels the innermost clip lets through.</summary>
    public PixelRect scissor => _scissor;

    public void Push(Rectangle r)
    {
        if (_clipDepth > 0)
        {
            var top = _clipStack[_clipDepth - 1];
            float x0 = MathF.Max(r.X, top.X);
            float y0 = MathF.Max(r.Y, top.Y);
            float x1 = MathF.Min(r.X + r.Width, top.X + top.Width);
            float y1 = MathF.Min(r.Y + r.Height, top.Y + top.Height);
            // The size stops at zero, so rectangles that don't meet let nothing through. With 0 to
            // 80 below, pushing X 50 and width 100 leaves 50 to 80, a width of 30.
            r = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        if (_clipDepth < _clipStack.Length)
        {
            _clipStack[_clipDepth] = r;
        }
        _clipDepth++;
        Scissor(r);
    }

    public void Pop()
    {
        if (_clipDepth == 0)
        {
            return;
        }
        _clipDepth--;
        if (_clipDepth == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            // The stored entry was narrowed when pushed, so it needs no second intersection.
            Scissor(_clipStack[Math.Min(_clipDepth, _clipStack.Length) - 1]);
        }
    }

    public void PopAll()
    {
        while (_clipDepth > 0)
        {
            Pop();
        }
    }

    // Scissor rectangles are in window pixels: the canvas rectangle through the letterbox.
    private void Scissor(Rectangle r)
    {
        var box = _frame.letterbox;
        _scissor = PixelRect.Enclosing(box.x + r.X * box.scale, box.y + r.Y * box.scale,
            box.x + (r.X + r.Width) * box.scale, box.y + (r.Y + r.Height) * box.scale);
        Raylib.BeginScissorMode(_scissor.x, _scissor.y, _scissor.width, _scissor.height);
    }
}
