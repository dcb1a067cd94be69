using Raylib_cs;

namespace Engine.Desktop;

// Nested clip rectangles in canvas pixels; each push narrows the one below it.
public sealed partial class DesktopRenderer
{
    private readonly Rectangle[] _clipStack = new Rectangle[16];
    private int _clipDepth;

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
        float x0 = box.x + r.X * box.scale;
        float y0 = box.y + r.Y * box.scale;
        float x1 = box.x + (r.X + r.Width) * box.scale;
        float y1 = box.y + (r.Y + r.Height) * box.scale;
        int x = (int)MathF.Floor(x0);
        int y = (int)MathF.Floor(y0);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(x1) - x), Math.Max(0, (int)MathF.Ceiling(y1) - y));
    }
}
