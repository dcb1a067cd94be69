/*
 * Builds a level map from scene objects: a laboratory button, a grid object carrying Main, a fader
 * and a key handler. Register hands Build to the host under the scene's name, and Build makes the
 * parts before the components that refer to them, because those references are set while a
 * component is being attached. Main is given a template for the level buttons, whose lambda makes
 * one button with its marks. Shadow, Picture and Caption serve both kinds of button, and depth
 * stacks the layers, higher in front: shadow 9, picture 10, caption 11, marks 12, star 13.
 */
using Engine;

/// <summary>
/// Demo "MapGrid": the level map built from the widget toolkit, with its buttons placed on a grid,
/// their shadows, and the map's input off while it celebrates. Open it from the map with F5; Escape
/// goes back. Its buttons play levels as the map's do.
/// </summary>
public static class MapGridScene
{
    public const string NAME = "MapGrid";
    public const Key OPEN_KEY = Key.F5;

    public static void Register(Host host) => host.scenes.Register(NAME, Build);

    public static void Build(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var lab = host.CreateObject("MyLabButton");
        lab.placement.localPosition = new Vec3(0f, -420f);
        var labShadow = Shadow(host, lab, 440f, 100f);
        Picture(lab, "Button", MapLook.playable, 440f, 100f, 10);
        lab.Attach<Button>();
        var labLabel = Caption(host, lab, 44f);
        // Kept in a variable because Main takes this component below, so the laboratory button has
        // to be built before the map.
        var labButton = lab.Attach<MyLabButton>(b =>
        {
            b.label = labLabel;
            b.shadow = labShadow;
        });

        var map = host.CreateObject("GridMap");
        map.placement.localPosition = new Vec3(0f, 80f);
        var input = map.Attach<InteractionGroup>();
        map.Attach<Main>(m =>
        {
            m.levelButtonTemplate = ButtonTemplate();
            m.columns = 7;
            m.rows = 3;
            m.horizontalSpacing = 200f;
            m.verticalSpacing = 190f;
            m.uiCamera = input;
            m.myLabButton = labButton;
        });
        BoardPanels.AddFader(host, null, Vec3.zero);
        host.CreateObject("Back").Attach<SceneKey>();
    }

    /// <summary>
    /// Each run of the lambda makes a new object with its own label, sprites and marks array, so
    /// changing one button leaves the others alone.
    /// </summary>
    private static Template ButtonTemplate() => new("GridLevelButton", host =>
    {
        var o = host.CreateObject("GridLevelButton");
        var shadow = Shadow(host, o, 150f, 150f);
        Picture(o, "Button", MapLook.playable, 150f, 150f, 10);
        o.Attach<Button>();
        var label = Caption(host, o, 64f);
        var star = host.CreateObject("Star", o.placement);
        star.placement.localPosition = new Vec3(0f, 100f);
        var starSprite = Picture(star, "Star", MapLook.star, 80f, 80f, 13);
        var check = host.CreateObject("Checkmark", o.placement);
        check.placement.localPosition = new Vec3(50f, -50f);
        var checkSprite = Picture(check, "Checkmark", new Rgba(0.35f, 0.95f, 0.5f, 1f), 50f, 50f, 12);
        var marks = new Sprite[GameManager.MAX_STARS];
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = host.CreateObject("StarMark", o.placement);
            // Marks are 26 wide and step by 28, leaving gaps of 2: i = 0, 1, 2 gives x = -53, -25,
            // 3. A fourth, at 31, would span 18 to 44 and run into the checkmark, whose left edge
            // is at 25.
            mark.placement.localPosition = new Vec3(-53f + 28f * i, -52f);
            marks[i] = Picture(mark, MapLook.MARK_MISSING_PICTURE, Rgba.white, 26f, 26f, 12);
        }
        // Where the marks of a solved level go; a level is never locked and solved at once.
        var lockObject = host.CreateObject("Lock", o.placement);
        lockObject.placement.localPosition = new Vec3(0f, -46f);
        var lockSprite = Picture(lockObject, MapLook.LOCK_PICTURE, Rgba.white, 40f, 40f, 12);
        o.Attach<LevelButton>(b =>
        {
            b.label = label;
            b.star = starSprite;
            b.checkmark = checkSprite;
            b.shadow = shadow;
            b.starMarks = marks;
            b.lockMark = lockSprite;
        });
        return o;
    });

    private static Placement Shadow(Host host, SceneObject button, float width, float height)
    {
        // A child of the button, so it moves along with it; returning the placement lets the
        // button's component also shift the shadow on its own.
        var shadow = host.CreateObject("Shadow", button.placement);
        shadow.placement.localPosition = new Vec3(8f, -8f);
        Picture(shadow, "Button", new Rgba(0f, 0f, 0f, 0.45f), width, height, 9);
        return shadow.placement;
    }

    private static Sprite Picture(SceneObject o, string pictureName, Rgba color, float width, float height, int depth) => o.Attach<Sprite>(s =>
    {
        s.pictureName = pictureName;
        s.color = color;
        s.width = width;
        s.height = height;
        s.depth = depth;
    });

    private static Label Caption(Host host, SceneObject button, float size)
    {
        // The text stays unset here; the label goes to the button's component through its label
        // field.
        var o = host.CreateObject("Label", button.placement);
        return o.Attach<Label>(l =>
        {
            l.fontSize = size;
            l.depth = 11;
        });
    }
}
