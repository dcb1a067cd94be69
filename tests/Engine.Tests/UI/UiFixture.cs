namespace Engine.Tests.UI;

/// <summary>A headless host with helpers to place board widgets and screen controls.</summary>
public sealed class UiFixture
{
    public readonly HeadlessHost host = new(new HostOptions { logToConsole = false, canvasWidth = 1920, canvasHeight = 1080 });

    /// <summary>A board button with a sprite of the given size and depth, centred at a world point.</summary>
    public Button WorldButton(string name, Vec3 at, float size = 100f, int depth = 0)
    {
        var o = host.CreateObject(name);
        o.placement.localPosition = at;
        o.Attach<Sprite>(s =>
        {
            s.width = size;
            s.height = size;
            s.depth = depth;
        });
        return o.Attach<Button>();
    }

    public ScreenCanvas Canvas(string name, int sortingOrder = 0) =>
        host.CreateObject(name).Attach<ScreenCanvas>(c => c.sortingOrder = sortingOrder);

    /// <summary>An object under <paramref name="parent"/> with a fixed rectangle whose lower-left corner is at (x, y) of the parent.</summary>
    public SceneObject Rect(string name, Component parent, float x, float y, float w, float h) =>
        Rect(name, parent.sceneObject, x, y, w, h);

    public SceneObject Rect(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = host.CreateObject(name, parent.placement);
        o.Attach<RectLayout>(r =>
        {
            r.anchorMin = Vec3.zero;
            r.anchorMax = Vec3.zero;
            r.offsetMin = new Vec3(x, y);
            r.offsetMax = new Vec3(x + w, y + h);
        });
        return o;
    }

    public T ScreenControl<T>(string name, Component parent, float x, float y, float w = 200f, float h = 80f)
        where T : Control, new() => Rect(name, parent.sceneObject, x, y, w, h).Attach<T>();

    public T ScreenControl<T>(string name, SceneObject parent, float x, float y, float w = 200f, float h = 80f)
        where T : Control, new() => Rect(name, parent, x, y, w, h).Attach<T>();

    /// <summary>Press in one frame and release in the next, at screen points that may differ.</summary>
    public void Drag(Vec3 from, Vec3 to)
    {
        host.PressScreen(from);
        host.Step();
        host.ReleaseScreen(to);
        host.Step();
    }

    public static Vec3 Screen(float x, float y) => new(x, y);
}
