using Engine;
using KivAppExamples;

/// <summary>
/// Demo "Behaviours": the small presentation components at work — a pulsing border, a label placed
/// by the screen's shape, a placeholder replaced by a shared template, the developer guides (F3)
/// and the framework's example progress keeper. The sound switch is on the map. Open it from the
/// map with F6 or from the command line; Escape goes to the map.
/// </summary>
public static class BehavioursScene
{
    public const string NAME = "Behaviours";
    public const Key OPEN_KEY = Key.F6;

    public static void Register(Host host) => host.scenes.Register(NAME, Build);

    public static void Build(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The progress keeper waits for a service manager; opened straight, the demo brings one.
        TitleScene.EnsureServiceManager(host);
        var border = host.CreateObject("Border");
        border.placement.localPosition = new Vec3(-500f, 200f);
        var borderSprite = border.Attach<Sprite>(s =>
        {
            s.pictureName = "CircleOutline";
            s.color = new Rgba(1f, 0.85f, 0.3f, 1f);
            s.width = 360f;
            s.height = 360f;
        });
        border.Attach<BorderAnimation>(b =>
        {
            b.sprite = borderSprite;
            b.speed = 3f;
        });
        Text(host, "BorderName", new Vec3(-500f, 200f), nameof(BorderAnimation));
        Text(host, "ProxyName", new Vec3(0f, 170f), nameof(TemplateProxy));

        var shaped = Text(host, "Shaped", Vec3.zero, nameof(ScreenResolutionTransform));
        Placement Shape(string name, Vec3 at)
        {
            var p = host.CreateObject(name).placement;
            p.localPosition = at;
            return p;
        }
        host.CreateObject("ShapeSwitch").Attach<ScreenResolutionTransform>(t =>
        {
            t.objectToResize = shaped.placement;
            t.size20_10 = Shape("Shape20_10", new Vec3(-500f, -150f));
            t.size16_9 = Shape("Shape16_9", new Vec3(0f, -150f));
            t.size4_3 = Shape("Shape4_3", new Vec3(500f, -150f));
        });

        var proxy = host.CreateObject("Proxy");
        proxy.placement.localPosition = new Vec3(0f, 250f);
        proxy.Attach<TemplateProxy>(p => p.templateObject = new Template("SharedCharge", h =>
        {
            var o = h.CreateObject("SharedCharge");
            o.Attach<Sprite>(s =>
            {
                s.pictureName = BoardBuilder.ChargePicture(1f);
                s.width = 90f;
                s.height = 90f;
            });
            return o;
        }));

        var keeper = host.CreateObject("UserDataManager").Attach<UserDataManager>();
        var view = Text(host, "Progress", new Vec3(0f, -380f), nameof(UserDataManager));
        view.sceneObject.Attach<ProgressExampleView>(v =>
        {
            v.keeper = keeper;
            v.label = view;
        });
        host.CreateObject("Guides").Attach<AspectRatioGizmos>();
        host.CreateObject("Back").Attach<SceneKey>();
    }

    private static Label Text(Host host, string name, Vec3 at, string text)
    {
        var o = host.CreateObject(name);
        o.placement.localPosition = at;
        return o.Attach<Label>(l =>
        {
            l.text = text;
            l.fontSize = 34f;
            l.color = ScreenParts.text;
        });
    }
}
