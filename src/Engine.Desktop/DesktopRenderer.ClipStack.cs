/*
 * Keeps the scissor area for nested clips. Raylib holds just one scissor rectangle, so PushClip
 * intersects the new rectangle with the one below and stores the result, and PopClip applies the
 * stored one again. Scissor converts to window pixels and records them in _scissor, which the
 * large flat fills read.
 */
using Raylib_cs;

namespace Engine.Desktop;

// Nested clip rectangles in canvas pixels; each push narrows the one below it.
public sealed partial class DesktopRenderer
{
    private readonly Rectangle[] _clipStack = new Rectangle[16];
    private int _clipDepth;
    // The window pixels the innermost clip lets through.
    private PixelRect _scissor;

    /// <summary>
    /// Pair with PopClip. Inside a clip spanning x 0 to 100, pushing 80 to 150 leaves 80 to 100.
    /// Rectangles that do not meet give zero size rather than a negative one.
    /// </summary>
    private void PushClip(Rectangle r)
    {
        if (_clipDepth > 0)
        {
            var top = _clipStack[_clipDepth - 1];
            float x0 = MathF.Max(r.X, top.X);
            float y0 = MathF.Max(r.Y, top.Y);
            float x1 = MathF.Min(r.X + r.Width, top.X + top.Width);
            float y1 = MathF.Min(r.Y + r.Height, top.Y + top.Height);
            r = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        if (_clipDepth < _clipStack.Length)
        {
            _clipStack[_clipDepth] = r;
        }
        _clipDepth++;
        Scissor(r);
    }

    /// <summary>
    /// Does nothing on an empty stack; removing the last clip turns scissoring off.
    /// </summary>
    private void PopClip()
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
            Scissor(_clipStack[Math.Min(_clipDepth, _clipStack.Length) - 1]);
        }
    }

    private void PopAllClips()
    {
        while (_clipDepth > 0)
        {
            PopClip();
        }
    }

    // Scissor rectangles are in window pixels: the canvas rectangle through the letterbox.
    private void Scissor(Rectangle r)
    {
        var box = letterbox;
        _scissor = PixelRect.Enclosing(box.x + r.X * box.scale, box.y + r.Y * box.scale,
            box.x + (r.X + r.Width) * box.scale, box.y + (r.Y + r.Height) * box.scale);
        Raylib.BeginScissorMode(_scissor.x, _scissor.y, _scissor.width, _scissor.height);
    }
}
