/*
 * Builds each control as a child object of the given parent, so a caller starts with Canvas and
 * passes the result down. Rect does the fixed placement for Text, Picture, Panel and Button, which
 * then attach their own components to its object; Fill stretches instead and carries a button's
 * caption. Some helpers return the object, to nest more inside it, and others the component, to
 * change it later.
 */
using Engine;
using Engine.Desktop;

namespace App;

/// <summary>Small helpers that build screen controls at fixed positions inside their parent's rectangle (design pixels, y up).</summary>
public static class UiBuilder
{
    /// <summary>
    /// Created without a parent, unlike the other helpers' objects.
    /// </summary>
    public static SceneObject Canvas(Host host, string name, int sortingOrder = 0)
    {
        var o = host.CreateObject(name);
        o.Attach<ScreenCanvas>(c => c.sortingOrder = sortingOrder);
        return o;
    }

    /// <summary>An object whose rectangle is (x, y, w, h) from its parent's lower-left corner.</summary>
    public static SceneObject Rect(Host host, string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = host.CreateObject(name, parent.placement);
        o.Attach<RectLayout>(r =>
        {
            // Both anchors sit on the same corner, so the offsets alone set position and size, and
            // a resized parent does not stretch the child. For x 24, y 100, w 200, h 40 they are
            // (24, 100) and (224, 140).
            r.anchorMin = Vec3.zero;
            r.anchorMax = Vec3.zero;
            r.offsetMin = new Vec3(x, y);
            r.offsetMax = new Vec3(x + w, y + h);
        });
        return o;
    }

    /// <summary>An object that fills its parent, inset by <paramref name="inset"/>.</summary>
    public static SceneObject Fill(Host host, string name, SceneObject parent, float inset = 0f)
    {
        var o = host.CreateObject(name, parent.placement);
        o.Attach<RectLayout>(r => r.SetStretched(inset, inset, inset, inset));
        return o;
    }

    public static Label Text(Host host, SceneObject parent, float x, float y, float w, float h, string text, float size,
        Rgba color, TextAlignment alignment = TextAlignment.Left)
    {
        var o = Rect(host, "Text", parent, x, y, w, h);
        return o.Attach<Label>(l =>
        {
            l.text = text;
            l.fontSize = size;
            l.color = color;
            l.alignment = alignment;
        });
    }

    /// <summary>
    /// The name serves both as the object's name and as the picture to show.
    /// </summary>
    public static Image Picture(Host host, SceneObject parent, string name, float x, float y, float w, float h, Rgba color)
    {
        var o = Rect(host, name, parent, x, y, w, h);
        return o.Attach<Image>(i =>
        {
            i.pictureName = name;
            i.color = color;
        });
    }

    /// <summary>A titled panel.</summary>
    public static SceneObject Panel(Host host, SceneObject parent, string title, float x, float y, float w, float h)
    {
        var o = Rect(host, title, parent, x, y, w, h);
        o.Attach<Image>(i =>
        {
            i.pictureName = "Panel";
            i.blocksPointer = false;
        });
        // Measured from the top because y runs up: with h 300 the title spans 244 to 284, 16 below
        // the upper edge, and w - 48 leaves 24 at each side.
        Text(host, o, 24f, h - 56f, w - 48f, 40f, title, 28f, Palette.text);
        return o;
    }

    /// <summary>A button: the picture (or, with none, the default look) and a centred caption.</summary>
    public static Button Button(Host host, SceneObject parent, string caption, float x, float y, float w, float h,
        string? picture, Rgba color, float fontSize = 24f)
    {
        var o = Rect(host, caption, parent, x, y, w, h);
        // The colour tints only the picture, so it has no effect when there is none; the caption
        // is white either way.
        if (picture != null)
        {
            o.Attach<Image>(i =>
            {
                i.pictureName = picture;
                i.color = color;
            });
        }
        var b = o.Attach<Button>();
        // A child of its own that covers the whole button, so the caption follows the button's
        // size.
        var label = Fill(host, "Caption", o);
        label.Attach<Label>(l =>
        {
            l.text = caption;
            l.fontSize = fontSize;
            l.color = Rgba.white;
        });
        return b;
    }
}
