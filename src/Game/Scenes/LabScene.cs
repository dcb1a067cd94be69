using Engine;

/// <summary>
/// Scene "Lab": one numbered level. The board with its play controls, the goal counter that places
/// the game manager's current level on it, the touch input for items, the filled-sensor count, the
/// level number, and the success object (with the stars of the solve) and button that come in once
/// the level is solved; the scene fader, whose intro brings the level number into place, and the
/// exit question and the instructions. The exit button asks, then leaves without success; the
/// success button leaves with "Success".
/// </summary>
public static class LabScene
{
    public const string NAME = GameManager.SCENE_LAB;
    /// <summary>Posted when leaving is confirmed: any action but "Success" leaves without success.</summary>
    public const string EXIT_ACTION = BoardPanels.EXIT_ACTION;

    public const float BOARD_WIDTH = 1600f;
    public const float BOARD_HEIGHT = 880f;
    /// <summary>Width of the delete margin at the right of the board, where the item sources sit.</summary>
    public const float DELETE_MARGIN_WIDTH = 240f;
    /// <summary>How far into the delete margin an item may be dragged (its rim stays off the frame).</summary>
    public const float MY_LAB_MARGIN = 200f;
    /// <summary>Inset of the placement bounds on the left, bottom and top (an item's rim stays off the frame).</summary>
    public const float INNER_MARGIN = 30f;
    public const float BUTTONS_MOVE_TIME = 0.5f;
    public const float RAY_LENGTH = 1000f;
    public const float SIGN_ICON_SIZE = 44f;
    public const float SUCCESS_BUTTON_WIDTH = 380f;
    public const float SUCCESS_BUTTON_HEIGHT = 110f;
    public static readonly Rgba successButtonColor = new(0.16f, 0.6f, 0.38f, 1f);

    public static readonly Vec3 exitButtonDest = new(-1100f, 460f);
    public static readonly Vec3 successButtonStart = new(0f, -700f);
    public static readonly Vec3 successButtonDest = new(0f, -170f);
    public static readonly Vec3 successObjectPosition = new(0f, 60f);
    public static readonly Vec3 sensorsLabelPosition = new(730f, 492f);
    public static readonly Vec3 levelLabelPosition = new(-690f, 492f);

    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.scenes.Register(NAME, Build);
    }

    public static void Build(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        LevelTemplateBuilder.DefineLayers(host);
        var board = BoardBuilder.Build(host, new BoardBuilder.Settings { width = BOARD_WIDTH, height = BOARD_HEIGHT, instructionsButton = true });
        var root = board.root.placement;

        var levelParent = host.CreateObject("Level", root);

        // A lighter strip shows where a released item is deleted.
        var margin = host.CreateObject("DeleteMargin", root);
        margin.placement.localPosition = new Vec3(BOARD_WIDTH / 2f, 0f);
        margin.Attach<Sprite>(sp =>
        {
            sp.pictureName = "White";
            sp.color = new Rgba(1f, 1f, 1f, 0.04f);
            sp.width = DELETE_MARGIN_WIDTH;
            sp.height = BOARD_HEIGHT;
            sp.pivot = Pivot.Right;
            sp.depth = -15;
        });

        var sensorsLabel = CreateLabel(host, root, "SensorsLabel", sensorsLabelPosition, 34f);
        var levelLabel = CreateLabel(host, root, "LevelLabel", levelLabelPosition, 34f);

        var success = host.CreateObject("SuccessObject", root);
        success.placement.localPosition = successObjectPosition;
        success.Attach<Sprite>(sp =>
        {
            sp.pictureName = "Glow";
            sp.width = 420f;
            sp.height = 420f;
            sp.color = new Rgba(0.55f, 1f, 0.6f, 0.8f);
            sp.depth = 40;
        });
        var check = host.CreateObject("Checkmark", success.placement);
        check.Attach<Sprite>(sp =>
        {
            sp.pictureName = "Checkmark";
            sp.width = 220f;
            sp.height = 220f;
            sp.depth = 41;
        });
        // The big tick is pressed as readily as the button: it does what the button does.
        check.Attach<Button>();
        check.Attach<SceneStartActionButton>(b => b.action = GameManager.ACTION_SUCCESS);
        SuccessStars.AddTo(host, success, 42);
        success.SetOn(false);

        var successButton = CreateSuccessButton(host, root);
        successButton.sceneObject.Attach<SceneStartActionButton>(b => b.action = GameManager.ACTION_SUCCESS);
        AddSceneParts(host, board, levelLabel);

        var counter = host.CreateObject("LabManager", root);
        counter.tag = LabManager.TAG;
        var goals = counter.Attach<LabManager>(m =>
        {
            m.levelParent = levelParent.placement;
            m.activeSensorsLabel = sensorsLabel;
            m.exitButton = board.exitButton;
            m.exitButtonDest = exitButtonDest;
            m.successButton = successButton.placement;
            m.successButtonDest = successButtonDest;
            m.buttonsMoveTime = BUTTONS_MOVE_TIME;
            m.successObject = success;
            m.electricField = board.field;
        });
        AddSignIcons(host, root, goals);

        var touch = host.CreateObject("TouchDownHandler", root);
        touch.tag = TouchDownHandler.TAG;
        touch.Attach<TouchDownHandler>(t =>
        {
            t.handlesLayer = host.physics.MaskOf(LevelTemplateBuilder.HANDLES_LAYER);
            t.rayLength = RAY_LENGTH;
            t.itemBounds = new UiRect(-BOARD_WIDTH / 2f, -BOARD_HEIGHT / 2f, BOARD_WIDTH - DELETE_MARGIN_WIDTH, BOARD_HEIGHT);
            t.levelLabel = levelLabel;
            t.innerMargin = INNER_MARGIN;
            t.myLabMargin = MY_LAB_MARGIN;
        });
    }

    /// <summary>
    /// The fader with the header label's intro, and the exit and instructions panels. No intro star:
    /// on a board it would fly in while the player already drags and then sit in the corner,
    /// spinning, with nothing to say until the scene is left.
    /// </summary>
    public static void AddSceneParts(Host host, BoardBuilder.Board board, Label introLabel)
    {
        BoardPanels.AddFader(host, introLabel, introLabel.placement.localPosition);
        var canvas = BoardPanels.AddCanvas(host);
        BoardPanels.AddConfirmExit(host, canvas, board.exitButton);
        if (board.instructionsButton != null)
        {
            BoardPanels.AddInstructions(host, canvas, board.instructionsButton);
        }
        host.CreateObject("Guides").Attach<AspectRatioGizmos>();
    }

    /// <summary>The goal counter's sensor icons, one per sign, left of its count; it shows those its level has.</summary>
    public static void AddSignIcons(Host host, Placement parent, LabManager counter)
    {
        counter.signIconsPosition = sensorsLabelPosition + new Vec3(-70f, 0f);
        counter.positiveSignIcon = CreateSignIcon(host, parent, "SensorsIconPositive", "SensorPositive", counter.signIconsPosition);
        counter.negativeSignIcon = CreateSignIcon(host, parent, "SensorsIconNegative", "SensorNegative", counter.signIconsPosition);
    }

    private static Sprite CreateSignIcon(Host host, Placement parent, string name, string picture, Vec3 position)
    {
        var o = host.CreateObject(name, parent);
        o.placement.localPosition = position;
        var icon = o.Attach<Sprite>(sp =>
        {
            sp.pictureName = picture;
            sp.width = SIGN_ICON_SIZE;
            sp.height = SIGN_ICON_SIZE;
            sp.depth = 20;
        });
        // Shown by the counter once it knows the level's sensors.
        o.SetOn(false);
        return icon;
    }

    public static Label CreateLabel(Host host, Placement parent, string name, Vec3 position, float size)
    {
        var o = host.CreateObject(name, parent);
        o.placement.localPosition = position;
        return o.Attach<Label>(l =>
        {
            l.fontSize = size;
            l.depth = 20;
        });
    }

    /// <summary>The solved level's way out: a wide button that says what it does, with a forward arrow.</summary>
    public static Button CreateSuccessButton(Host host, Placement parent)
    {
        var o = host.CreateObject("SuccessButton", parent);
        o.placement.localPosition = successButtonStart;
        o.Attach<Sprite>(sp =>
        {
            sp.pictureName = "Button";
            sp.width = SUCCESS_BUTTON_WIDTH;
            sp.height = SUCCESS_BUTTON_HEIGHT;
            sp.color = successButtonColor;
            sp.depth = 42;
        });
        var arrow = host.CreateObject("IconPlay", o.placement);
        arrow.placement.localPosition = new Vec3(SUCCESS_BUTTON_WIDTH / 2f - 56f, 0f);
        arrow.Attach<Sprite>(sp =>
        {
            sp.pictureName = "IconPlay";
            sp.width = 52f;
            sp.height = 52f;
            sp.depth = 43;
        });
        var text = host.CreateObject("Text", o.placement);
        text.placement.localPosition = new Vec3(-34f, 0f);
        text.Attach<Label>(l =>
        {
            l.fontSize = 40f;
            l.width = SUCCESS_BUTTON_WIDTH - 110f;
            l.wrap = false;
            l.depth = 43;
        });
        text.Attach<TextFromTable>(t => t.key = TextKeys.SUCCESS_CONTINUE);
        return o.Attach<Button>();
    }
}
