namespace Engine;

/// <summary>
/// A layout rectangle of a screen control. The anchors are fractions (0..1) of the parent's
/// rectangle (the nearest ancestor with a layout, else the canvas, i.e. the screen in design
/// pixels, origin bottom-left, y up); the lower-left and upper-right corners sit at
/// <see cref="offsetMin"/> and <see cref="offsetMax"/> from the anchors. Equal anchors give a fixed
/// size; spread anchors stretch with the parent. The object's local scale shrinks or grows the
/// rectangle about <see cref="pivot"/>, and every ancestor's scale applies to the offsets; the
/// placement's position is not used.
/// </summary>
public class RectLayout : Component
{
    public Vec3 anchorMin = new(0.5f, 0.5f);
    public Vec3 anchorMax = new(0.5f, 0.5f);
    public Vec3 offsetMin = new(-50f, -50f);
    public Vec3 offsetMax = new(50f, 50f);
    /// <summary>Fractions of the own rectangle: the point that stays put under scaling.</summary>
    public Vec3 pivot = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchors' span (the full size when both anchors are equal).</summary>
    public Vec3 sizeDelta
    {
        get => offsetMax - offsetMin;
        set
        {
            var pos = anchoredPosition;
            offsetMin = new Vec3(pos.x - value.x * pivot.x, pos.y - value.y * pivot.y);
            offsetMax = new Vec3(pos.x + value.x * (1f - pivot.x), pos.y + value.y * (1f - pivot.y));
        }
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point; setting it moves both corners.</summary>
    public Vec3 anchoredPosition
    {
        get
        {
            var d = offsetMax - offsetMin;
            return new Vec3(offsetMin.x + d.x * pivot.x, offsetMin.y + d.y * pivot.y);
        }
        set
        {
            var shift = value - anchoredPosition;
            offsetMin += new Vec3(shift.x, shift.y);
            offsetMax += new Vec3(shift.x, shift.y);
        }
    }

    public void SetPivot(Pivot p) => pivot = new Vec3(PivotMath.FractionX(p), PivotMath.FractionY(p));

    /// <summary>Both anchors at one point of the parent; the rectangle has a fixed size with its pivot at <paramref name="position"/> from it.</summary>
    public void SetFixed(Vec3 anchor, Vec3 position, float width, float height)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        offsetMin = new Vec3(position.x - width * pivot.x, position.y - height * pivot.y);
        offsetMax = new Vec3(offsetMin.x + width, offsetMin.y + height);
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void SetStretched(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vec3.zero;
        anchorMax = new Vec3(1f, 1f);
        offsetMin = new Vec3(left, bottom);
        offsetMax = new Vec3(-right, -top);
    }

    /// <summary>The rectangle on screen in design pixels, origin bottom-left, y up.</summary>
    public UiRect GetScreenRect()
    {
        UiRect parentRect;
        var parentLayout = FindParentLayout(out var canvas);
        if (parentLayout != null)
        {
            parentRect = parentLayout.GetScreenRect();
        }
        else
        {
            var cam = host.camera;
            parentRect = canvas?.rect ?? new UiRect(0f, 0f, cam.screenWidth, cam.screenHeight);
        }
        var ps = placement.parent?.worldScale ?? Vec3.ones;
        float x0 = parentRect.x + anchorMin.x * parentRect.width + offsetMin.x * ps.x;
        float y0 = parentRect.y + anchorMin.y * parentRect.height + offsetMin.y * ps.y;
        float x1 = parentRect.x + anchorMax.x * parentRect.width + offsetMax.x * ps.x;
        float y1 = parentRect.y + anchorMax.y * parentRect.height + offsetMax.y * ps.y;
        var s = placement.localScale;
        float px = x0 + (x1 - x0) * pivot.x;
        float py = y0 + (y1 - y0) * pivot.y;
        x0 = px + (x0 - px) * s.x;
        x1 = px + (x1 - px) * s.x;
        y0 = py + (y0 - py) * s.y;
        y1 = py + (y1 - py) * s.y;
        return UiRect.FromMinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Corners in order lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vec3> corners)
    {
        var r = GetScreenRect();
        corners[0] = new Vec3(r.xMin, r.yMin);
        corners[1] = new Vec3(r.xMin, r.yMax);
        corners[2] = new Vec3(r.xMax, r.yMax);
        corners[3] = new Vec3(r.xMax, r.yMin);
    }

    // The nearest ancestor layout below the canvas; a canvas object is the end of the chain.
    private RectLayout? FindParentLayout(out ScreenCanvas? canvas)
    {
        canvas = sceneObject.Get<ScreenCanvas>();
        if (canvas != null)
        {
            return null;
        }
        for (var p = placement.parent; p != null; p = p.parent)
        {
            canvas = p.sceneObject.Get<ScreenCanvas>();
            var layout = p.sceneObject.Get<RectLayout>();
            if (layout != null && canvas == null)
            {
                return layout;
            }
            if (canvas != null)
            {
                return null;
            }
        }
        return null;
    }
}
