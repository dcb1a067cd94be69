using Engine;

/// <summary>
/// A developer overlay, shown and hidden with <see cref="toggleKey"/>: outlines of the 1.9377779
/// (blue) and 1.6 (red) screen shapes centred on the camera and as tall as its view, and, on a
/// board, the rectangle inside which the item handler keeps a dragged item (green).
/// </summary>
public sealed class AspectRatioGizmos : Component
{
    public const float WIDE_RATIO = 1.9377779f;
    public const float NARROW_RATIO = 1.6f;
    public const int DEPTH = 900;
    /// <summary>Width of the guide lines, in world units.</summary>
    public const float LINE = 4f;

    public Key toggleKey = Key.F3;
    public bool shown;

    private SceneObject? _guides;

    protected override void OnFrame()
    {
        if (host.input.WentDown(toggleKey))
        {
            SetShown(!shown);
        }
    }

    public void SetShown(bool on)
    {
        shown = on;
        if (on && _guides == null)
        {
            _guides = Build();
        }
        _guides?.SetOn(on);
    }

    private SceneObject Build()
    {
        var root = host.CreateObject("Guides", placement);
        var cam = host.camera;
        float h = 2f * cam.orthographicSize;
        var centre = new Vec3(cam.position.x, cam.position.y);
        Outline(root, "Wide", centre, WIDE_RATIO * h, h, new Rgba(0.3f, 0.5f, 1f, 1f));
        Outline(root, "Narrow", centre, NARROW_RATIO * h, h, new Rgba(1f, 0.3f, 0.3f, 1f));
        var handler = host.FindFirst<TouchDownHandler>();
        if (handler != null)
        {
            var b = handler.itemBounds;
            var o = handler.placement.position;
            float left = o.x + b.xMin + handler.innerMargin;
            float right = o.x + b.xMax + handler.myLabMargin;
            float bottom = o.y + b.yMin + handler.innerMargin;
            float top = o.y + b.yMax - handler.innerMargin;
            Outline(root, "ItemBounds", new Vec3((left + right) / 2f, (bottom + top) / 2f), right - left, top - bottom, new Rgba(0.3f, 1f, 0.4f, 1f));
        }
        return root;
    }

    // Four thin edges, so the inside stays clear.
    private void Outline(SceneObject parent, string name, Vec3 centre, float width, float height, Rgba color)
    {
        var o = host.CreateObject(name, parent.placement);
        o.placement.position = centre;
        Edge(o, new Vec3(0f, height / 2f), width, LINE, color);
        Edge(o, new Vec3(0f, -height / 2f), width, LINE, color);
        Edge(o, new Vec3(-width / 2f, 0f), LINE, height, color);
        Edge(o, new Vec3(width / 2f, 0f), LINE, height, color);
    }

    private void Edge(SceneObject parent, Vec3 at, float width, float height, Rgba color)
    {
        var e = host.CreateObject("Edge", parent.placement);
        e.placement.localPosition = at;
        e.Attach<Sprite>(s =>
        {
            s.pictureName = "White";
            s.width = width;
            s.height = height;
            s.color = color;
            s.depth = DEPTH;
        });
    }
}
