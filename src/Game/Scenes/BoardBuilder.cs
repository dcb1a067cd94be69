using Engine;

/// <summary>
/// Builds a board in world space: a dark panel, the field (tagged "ElectricField") with its arrow
/// template and scene-set values, and the play, stop, exit and optional instructions buttons with
/// their toggles, play and stop wired to the field. Call it from a scene builder (or inside
/// <see cref="Host.Build{T}"/>): the field's creation then runs after the caller has added its own
/// parts, such as the goal counter, which the field looks for when it is created.
/// </summary>
public static class BoardBuilder
{
    public const string ARROW_PICTURE = "Arrow";

    /// <summary>Scene-set values of one board; the defaults fit the 1920 × 1080 canvas.</summary>
    public sealed class Settings
    {
        /// <summary>Centre of the board rectangle.</summary>
        public Vec3 position;
        public float width = 1600f;
        public float height = 880f;
        public float spacing = 50f;
        /// <summary>Opacity per unit of field strength; charges of some 40000 show fully within ~280 units.</summary>
        public float inten = 0.5f;
        public int radiusRaysCount = 16;
        /// <summary>Largest contact radius of any charge on this board.</summary>
        public float maxRadius = LevelFile.DEFAULT_CHARGE_RADIUS;
        public bool instructionsButton;
        public Rgba panelColor = new(0.07f, 0.09f, 0.14f, 1f);
        public Rgba arrowColor = new(0.78f, 0.96f, 1f, 1f);
        /// <summary>Where the controls sit, relative to the board centre.</summary>
        public Vec3 exitButtonPosition = new(-880f, 460f);
        public Vec3 instructionsButtonPosition = new(-880f, 340f);
        public Vec3 playButtonPosition = new(-880f, -340f);
        public Vec3 stopButtonPosition = new(-880f, -460f);
        public float buttonSize = 96f;
    }

    /// <summary>What was built, for the caller to wire and extend.</summary>
    public sealed class Board
    {
        public Board(SceneObject root, ElectricField field, Button playButton, Button stopButton, Button exitButton, Button? instructionsButton)
        {
            this.root = root;
            this.field = field;
            this.playButton = playButton;
            this.stopButton = stopButton;
            this.exitButton = exitButton;
            this.instructionsButton = instructionsButton;
        }

        /// <summary>Parent of everything on the board; the arrows are its children, beside the field.</summary>
        public SceneObject root { get; }
        public ElectricField field { get; }
        public Button playButton { get; }
        public Button stopButton { get; }
        public Button exitButton { get; }
        public Button? instructionsButton { get; }
    }

    public static Board Build(Host host, Settings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var s = settings ?? new Settings();
        host.physics.DefineLayer(Wall.OBSTACLES_LAYER);
        host.physics.DefineLayer(Wall.ITEM_COLLIDERS_LAYER);

        var root = host.CreateObject("Board");
        root.placement.localPosition = s.position;
        var panel = host.CreateObject("Panel", root.placement);
        panel.Attach<Sprite>(sp =>
        {
            sp.pictureName = "White";
            sp.color = s.panelColor;
            sp.width = s.width;
            sp.height = s.height;
            sp.depth = -20;
        });

        // Play and stop show their state through a toggle; exit and instructions are plain buttons.
        var play = CreateButton(host, root.placement, "PlayButton", "IconPlay", s.playButtonPosition, s.buttonSize, true);
        var stop = CreateButton(host, root.placement, "StopButton", "IconStop", s.stopButtonPosition, s.buttonSize, true);
        var exit = CreateButton(host, root.placement, "ExitButton", "IconExit", s.exitButtonPosition, s.buttonSize, false);
        Button? instructions = s.instructionsButton
            ? CreateButton(host, root.placement, "InstructionsButton", "IconInstructions", s.instructionsButtonPosition, s.buttonSize, false)
            : null;

        var fieldObject = host.CreateObject("ElectricField", root.placement);
        fieldObject.tag = ElectricField.TAG;
        var field = fieldObject.Attach<ElectricField>(f =>
        {
            f.fieldVectorTemplate = CreateArrowTemplate(s.spacing, s.arrowColor);
            f.width = s.width;
            f.height = s.height;
            f.spacing = s.spacing;
            f.inten = s.inten;
            f.radiusRaysCount = s.radiusRaysCount;
            f.maxRadius = s.maxRadius;
            f.obstacles = host.physics.MaskOf(Wall.OBSTACLES_LAYER);
            f.exitButton = exit;
            f.instructionsButton = instructions;
            f.playButton = play;
            f.stopButton = stop;
        });
        fieldObject.Attach<KeyboardPlay>();
        play.AddClickHandler(field.Play);
        stop.AddClickHandler(field.Stop);
        // The learning views and their buttons, in the column between the upper and lower controls.
        FieldViews.Build(host, root.placement, field, new Vec3(s.playButtonPosition.x, 0f));
        return new Board(root, field, play, stop, exit, instructions);
    }

    /// <summary>One arrow: the "Arrow" picture, pointing along +x, a little shorter than the spacing.</summary>
    public static Template CreateArrowTemplate(float spacing, Rgba color) => new("FieldVector", host =>
    {
        var arrow = host.CreateObject("FieldVector");
        arrow.Attach<Sprite>(sp =>
        {
            sp.pictureName = ARROW_PICTURE;
            sp.color = color.WithAlpha(0f);
            sp.width = spacing * 0.8f;
            sp.height = spacing * 0.3f;
            sp.depth = -10;
        });
        arrow.Attach<FieldVector>();
        return arrow;
    });

    /// <summary>A charge with its picture by sign and, when it is not of the usual value, its multiple beside it; <paramref name="oneOverMass"/> 0 keeps it in place.</summary>
    public static Charge CreateCharge(Host host, Placement parent, string name, Vec3 localPosition, float value, float radius, float oneOverMass = 0f)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject(name, parent);
        o.placement.localPosition = localPosition;
        o.Attach<Sprite>(sp =>
        {
            sp.pictureName = ChargePicture(value);
            sp.width = 2f * radius;
            sp.height = 2f * radius;
            sp.depth = oneOverMass > 0f ? 3 : 2;
        });
        ChargeValueMark.AddTo(host, o, value, radius, oneOverMass, 8);
        return o.Attach<Charge>(c =>
        {
            c.value = value;
            c.radius = radius;
            c.oneOverMass = oneOverMass;
        });
    }

    /// <summary>A wall: the "Wall" picture of that size and pivot, turned by <paramref name="degrees"/> about z.</summary>
    public static Wall CreateWall(Host host, Placement parent, string name, Vec3 localPosition, float width, float height, Pivot pivot = Pivot.Center, float degrees = 0f)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject(name, parent);
        o.placement.localPosition = localPosition;
        o.placement.localRotation = Rotation.AboutZ(degrees);
        o.Attach<Sprite>(sp =>
        {
            sp.pictureName = "Wall";
            sp.width = width;
            sp.height = height;
            sp.pivot = pivot;
            sp.depth = 1;
        });
        return o.Attach<Wall>();
    }

    /// <summary>The picture of a charge of this sign.</summary>
    public static string ChargePicture(float value) =>
        value > 0f ? "ChargePositive" : value < 0f ? "ChargeNegative" : "ChargeNeutral";

    /// <summary>A round button picture with an icon on it, at <paramref name="depth"/> and the one above.</summary>
    public static SceneObject CreateRoundButton(Host host, Placement parent, string name, string icon, Vec3 localPosition, float size, float iconSize, int depth)
    {
        var o = host.CreateObject(name, parent);
        o.placement.localPosition = localPosition;
        o.Attach<Sprite>(sp =>
        {
            sp.pictureName = "ButtonRound";
            sp.width = size;
            sp.height = size;
            sp.depth = depth;
        });
        var iconObject = host.CreateObject(icon, o.placement);
        iconObject.Attach<Sprite>(sp =>
        {
            sp.pictureName = icon;
            sp.width = iconSize;
            sp.height = iconSize;
            sp.depth = depth + 1;
        });
        return o;
    }

    private static Button CreateButton(Host host, Placement parent, string name, string icon, Vec3 localPosition, float size, bool withToggle)
    {
        var o = CreateRoundButton(host, parent, name, icon, localPosition, size, size * 0.55f, 10);
        var button = o.Attach<Button>();
        if (withToggle)
        {
            // The field sets it; it takes no clicks itself, or a click on a dead button would flip its look.
            o.Attach<Toggle>(t => t.interactable = false);
        }
        o.Attach<PlayControlLook>();
        return button;
    }
}
