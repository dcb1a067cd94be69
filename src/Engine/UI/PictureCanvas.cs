using System.Numerics;

namespace Engine;

/// <summary>
/// Shape drawing inside one cell of a picture sheet, in the cell's own pixels (origin top-left,
/// y down). The backend draws the sheet supersampled, so every call scales by <see cref="scale"/>
/// before it reaches the backend's <see cref="IPicturePen"/>; colours are straight alpha here.
/// </summary>
public sealed class PictureCanvas
{
    private readonly IPicturePen _pen;
    private float _x0;
    private float _y0;

    public PictureCanvas(IPicturePen pen, float scale)
    {
        _pen = pen;
        this.scale = scale;
    }

    public float scale { get; }
    public float width { get; private set; }
    public float height { get; private set; }
    public float centerX => width / 2f;
    public float centerY => height / 2f;

    /// <summary>Starts the next cell: its top-left corner in the target's pixels and its size in its own.</summary>
    public void Begin(float x0, float y0, float w, float h)
    {
        _x0 = x0;
        _y0 = y0;
        width = w;
        height = h;
    }

    private Vector2 P(float x, float y) => new(_x0 + x * scale, _y0 + y * scale);

    public void Rect(float x, float y, float w, float h, Rgba color) =>
        _pen.Rect(_x0 + x * scale, _y0 + y * scale, w * scale, h * scale, color);

    public void RoundRect(float x, float y, float w, float h, float radius, Rgba color)
    {
        float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(w, h)));
        _pen.RoundRect(_x0 + x * scale, _y0 + y * scale, w * scale, h * scale, roundness, color);
    }

    public void RoundRectLines(float x, float y, float w, float h, float radius, float thick, Rgba color)
    {
        // Drawn as the difference of two fills so the outline keeps a constant width round the corners.
        float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(w, h)));
        _pen.RoundRectLines(
            _x0 + (x + thick / 2f) * scale, _y0 + (y + thick / 2f) * scale, (w - thick) * scale, (h - thick) * scale,
            roundness, thick * scale, color);
    }

    public void Disc(float cx, float cy, float r, Rgba color) => _pen.Disc(P(cx, cy), r * scale, color);

    /// <summary>A disc fading from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim.</summary>
    public void Gradient(float cx, float cy, float r, Rgba inner, Rgba outer)
    {
        var p = P(cx, cy);
        _pen.Gradient((int)MathF.Round(p.X), (int)MathF.Round(p.Y), r * scale, inner, outer);
    }

    /// <summary>A soft glow: layered gradients so the falloff is smooth rather than linear.</summary>
    public void Glow(float cx, float cy, float r, Rgba color)
    {
        Gradient(cx, cy, r, color.WithAlpha(color.a * 0.55f), color.WithAlpha(0f));
        Gradient(cx, cy, r * 0.72f, color.WithAlpha(color.a * 0.45f), color.WithAlpha(0f));
    }

    /// <summary>A ring between two radii from one angle to another (degrees, clockwise from +x on screen).</summary>
    public void Ring(float cx, float cy, float rIn, float rOut, float fromDeg, float toDeg, Rgba color) =>
        _pen.Ring(P(cx, cy), rIn * scale, rOut * scale, fromDeg, toDeg, color);

    public void Ring(float cx, float cy, float rIn, float rOut, Rgba color) => Ring(cx, cy, rIn, rOut, 0f, 360f, color);

    /// <summary>A line of width <paramref name="thick"/> with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thick, Rgba color)
    {
        _pen.Line(P(x0, y0), P(x1, y1), thick * scale, color);
        Disc(x0, y0, thick / 2f, color);
        Disc(x1, y1, thick / 2f, color);
    }

    /// <summary>A filled triangle in any winding.</summary>
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Rgba color) =>
        _pen.Triangle(P(ax, ay), P(bx, by), P(cx, cy), color);

    /// <summary>A convex polygon as a fan from its first point.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Rgba color)
    {
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Triangle(points[0].X, points[0].Y, points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, color);
        }
    }

    /// <summary>A five-pointed star (point up) as triangles from its centre.</summary>
    public void Star(float cx, float cy, float outer, float inner, Rgba color)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        for (int i = 0; i < 10; i++)
        {
            var p = v[i];
            var q = v[(i + 1) % 10];
            Triangle(cx, cy, p.X, p.Y, q.X, q.Y, color);
        }
    }

    /// <summary>A plus sign (or, without the upright, a minus) of arm length <paramref name="size"/>.</summary>
    public void Sign(float cx, float cy, float size, float thick, bool plus, Rgba color)
    {
        RoundRect(cx - size / 2f, cy - thick / 2f, size, thick, thick / 2f, color);
        if (plus)
        {
            RoundRect(cx - thick / 2f, cy - size / 2f, thick, size, thick / 2f, color);
        }
    }
}
