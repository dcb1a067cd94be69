using Engine;

/// <summary>
/// Learning views over the board, each off until switched on: the path of every test charge
/// (<see cref="TrailView"/>), the net force on it (<see cref="ForceView"/>), direction-only arrows
/// (<see cref="DirectionView"/>) and, in the laboratory, the potential (<see cref="PotentialView"/>).
/// They only read the board; the motion and the goals never see them. This holds what they share:
/// the test charges of the frame, their column of buttons with its tooltip, and the keys T, F, D
/// and V that flip them as the buttons do.
/// </summary>
public sealed class FieldViews : Component
{
    public const Key TRAIL_KEY = Key.T;
    public const Key FORCE_KEY = Key.F;
    public const Key DIRECTION_KEY = Key.D;
    public const Key POTENTIAL_KEY = Key.V;
    /// <summary>
    /// Test charges (charges the field moves) that get a path and a force arrow: the most a level
    /// may hold, its own and those its test sources can hand out.
    /// </summary>
    public const int MAX_TEST_CHARGES = 8;
    public const float VIEW_BUTTON_SIZE = 80f;
    public const float VIEW_BUTTON_GAP = 110f;
    public static readonly Rgba offColor = new(0.16f, 0.21f, 0.3f, 1f);
    public static readonly Rgba onColor = new(0.22f, 0.55f, 0.72f, 1f);

    public ElectricField? field;
    /// <summary>The free laboratory: three runs of paths and the potential view. Also true in the "MyLab" scene.</summary>
    public bool laboratory;
    public Toggle? trailToggle;
    public Toggle? forceToggle;
    public Toggle? directionToggle;
    public Toggle? potentialToggle;
    public Label? tooltip;
    public SceneObject? tooltipBox;

    public TrailView trailView { get; } = new();
    public ForceView forceView { get; } = new();
    public DirectionView directionView { get; } = new();
    public PotentialView potentialView { get; } = new();

    public bool showTrail => trailView.shown;
    public bool showForce => forceView.shown;
    public bool directionOnly => directionView.shown;
    public bool showPotential => potentialView.shown;

    // Test charges of this frame, by slot in the field's list order, found afresh each frame: the
    // order holds through a run, and charges placed or deleted while stopped just shift the slots.
    private readonly Charge?[] _tests = new Charge?[MAX_TEST_CHARGES];
    private int _testCount;
    private Toggle? _hovered;

    public void SetTrail(bool on)
    {
        trailToggle?.SetQuietly(on);
        trailView.SetShown(on);
    }

    public void SetForce(bool on)
    {
        forceToggle?.SetQuietly(on);
        forceView.SetShown(on);
    }

    public void SetDirectionOnly(bool on)
    {
        directionToggle?.SetQuietly(on);
        directionView.SetShown(on, field);
    }

    /// <summary>Only in the laboratory; elsewhere the potential stays off.</summary>
    public void SetPotential(bool on)
    {
        bool shown = on && laboratory;
        potentialToggle?.SetQuietly(shown);
        potentialView.SetShown(shown);
    }

    protected override void OnFirstFrame()
    {
        laboratory |= host.activeSceneName == GameManager.SCENE_MY_LAB;
        var parent = placement.parent ?? placement;
        trailView.Create(host, parent, laboratory);
        forceView.Create(host, parent);
        if (laboratory && field != null)
        {
            potentialView.Create(host, parent, field);
        }
        potentialToggle?.sceneObject.SetOn(laboratory);
        SetTrail(showTrail);
        SetForce(showForce);
        SetDirectionOnly(directionOnly);
        SetPotential(showPotential);
    }

    protected override void OnFrame()
    {
        ReadKeys();
        if (field == null)
        {
            return;
        }
        FindTestCharges();
        trailView.Frame(field.state, _tests, _testCount);
        forceView.Frame(field.charges, _tests, _testCount);
        potentialView.Frame(field.charges);
        UpdateTooltip();
    }

    protected override void OnDestroyed() => potentialView.Release();

    private void ReadKeys()
    {
        if (host.input.WentDown(TRAIL_KEY))
        {
            SetTrail(!showTrail);
        }
        if (host.input.WentDown(FORCE_KEY))
        {
            SetForce(!showForce);
        }
        if (host.input.WentDown(DIRECTION_KEY))
        {
            SetDirectionOnly(!directionOnly);
        }
        if (host.input.WentDown(POTENTIAL_KEY))
        {
            SetPotential(!showPotential);
        }
    }

    private void FindTestCharges()
    {
        _testCount = 0;
        var charges = field!.charges;
        for (int i = 0; i < charges.Count && _testCount < MAX_TEST_CHARGES; i++)
        {
            if (charges[i].oneOverMass > 0f)
            {
                _tests[_testCount++] = charges[i];
            }
        }
        for (int i = _testCount; i < MAX_TEST_CHARGES; i++)
        {
            _tests[i] = null;
        }
    }

    // The view buttons: a column of small round toggles left of the board, each with an icon drawn
    // from the board's own pictures, and one tooltip that names the hovered view and its key.

    /// <summary>The views and their buttons for a board, the buttons centred on <paramref name="column"/> (local to <paramref name="parent"/>).</summary>
    public static FieldViews Build(Host host, Placement parent, ElectricField field, Vec3 column)
    {
        ArgumentNullException.ThrowIfNull(host);
        var trail = CreateToggle(host, parent, "TrailButton", column + new Vec3(0f, 1.5f * VIEW_BUTTON_GAP), TrailIcon);
        var force = CreateToggle(host, parent, "ForceButton", column + new Vec3(0f, 0.5f * VIEW_BUTTON_GAP), ForceIcon);
        var direction = CreateToggle(host, parent, "DirectionButton", column - new Vec3(0f, 0.5f * VIEW_BUTTON_GAP), DirectionIcon);
        var potential = CreateToggle(host, parent, "PotentialButton", column - new Vec3(0f, 1.5f * VIEW_BUTTON_GAP), PotentialIcon);

        var box = host.CreateObject("ViewTooltip", parent);
        box.Attach<Sprite>(sp =>
        {
            sp.pictureName = "White";
            sp.color = new Rgba(0.03f, 0.04f, 0.07f, 0.9f);
            sp.pivot = Pivot.Left;
            // Wide enough for the longest tooltip of any language on one line.
            sp.width = 700f;
            sp.height = 54f;
            sp.depth = 30;
        });
        var label = host.CreateObject("Text", box.placement);
        label.placement.localPosition = new Vec3(16f, 0f);
        var text = label.Attach<Label>(l =>
        {
            l.fontSize = 26f;
            l.alignment = TextAlignment.Left;
            l.pivot = Pivot.Left;
            l.width = 670f;
            l.height = 54f;
            l.depth = 31;
        });
        box.SetOn(false);

        var o = host.CreateObject("FieldViews", parent);
        var views = o.Attach<FieldViews>(v =>
        {
            v.field = field;
            v.trailToggle = trail;
            v.forceToggle = force;
            v.directionToggle = direction;
            v.potentialToggle = potential;
            v.tooltip = text;
            v.tooltipBox = box;
        });
        trail.onValueChanged += views.SetTrail;
        force.onValueChanged += views.SetForce;
        direction.onValueChanged += views.SetDirectionOnly;
        potential.onValueChanged += views.SetPotential;
        return views;
    }

    /// <summary>The tooltip key of a view button.</summary>
    public string? TooltipKey(Toggle toggle) =>
        toggle == trailToggle ? TextKeys.VIEW_TRAIL
        : toggle == forceToggle ? TextKeys.VIEW_FORCE
        : toggle == directionToggle ? TextKeys.VIEW_DIRECTION
        : toggle == potentialToggle ? TextKeys.VIEW_POTENTIAL
        : null;

    // The text changes only when the pointer moves to another button, so hovering allocates nothing.
    private void UpdateTooltip()
    {
        var hovered = Hovered(trailToggle) ?? Hovered(forceToggle) ?? Hovered(directionToggle) ?? Hovered(potentialToggle);
        if (hovered == _hovered)
        {
            return;
        }
        _hovered = hovered;
        if (tooltipBox == null)
        {
            return;
        }
        tooltipBox.SetOn(hovered != null);
        if (hovered == null)
        {
            return;
        }
        tooltipBox.placement.localPosition = hovered.placement.localPosition + new Vec3(VIEW_BUTTON_SIZE * 0.5f + 14f, 0f);
        if (tooltip != null)
        {
            // The texts live in the game's language tables; the table hands out its stored string.
            tooltip.text = LanguageTables.Of(host).Get(TooltipKey(hovered) ?? "");
        }
    }

    private static Toggle? Hovered(Toggle? t) =>
        t != null && t.isLive && t.state is ControlState.Hovered or ControlState.Pressed ? t : null;

    private static Toggle CreateToggle(Host host, Placement parent, string name, Vec3 at, Action<Host, Placement> icon)
    {
        var o = host.CreateObject(name, parent);
        o.placement.localPosition = at;
        o.Attach<Sprite>(sp =>
        {
            sp.pictureName = "ButtonRound";
            sp.width = VIEW_BUTTON_SIZE;
            sp.height = VIEW_BUTTON_SIZE;
            sp.depth = 10;
        });
        icon(host, o.placement);
        var toggle = o.Attach<Toggle>();
        o.Attach<PlayControlLook>(l =>
        {
            l.releasedColor = offColor;
            l.pressedColor = onColor;
        });
        return toggle;
    }

    private static void Icon(Host host, Placement parent, string picture, Vec3 at, float w, float h, float degrees, Rgba color)
    {
        var o = host.CreateObject(picture, parent);
        o.placement.localPosition = at;
        o.placement.localRotation = Rotation.AboutZ(degrees);
        o.Attach<Sprite>(sp =>
        {
            sp.pictureName = picture;
            sp.width = w;
            sp.height = h;
            sp.color = color;
            sp.depth = 11;
        });
    }

    // Dots growing brighter along a rising curve: a path.
    private static void TrailIcon(Host host, Placement p)
    {
        for (int i = 0; i < 4; i++)
        {
            float u = i / 3f;
            Icon(host, p, "Circle", new Vec3(-20f + 40f * u, -16f + 32f * u * u), 9f + 4f * u, 9f + 4f * u, 0f, TrailView.runShades[0].WithAlpha(0.35f + 0.65f * u));
        }
    }

    // A charge with an arrow pulling on it.
    private static void ForceIcon(Host host, Placement p)
    {
        Icon(host, p, "Arrow", new Vec3(6f, 0f), 36f, 18f, 30f, ForceView.forceColor);
        Icon(host, p, "Circle", new Vec3(-14f, -10f), 18f, 18f, 0f, TrailView.runShades[0]);
    }

    // Three equally bold arrows.
    private static void DirectionIcon(Host host, Placement p)
    {
        for (int i = -1; i <= 1; i++)
        {
            Icon(host, p, "Arrow", new Vec3(0f, 14f * i), 34f, 12f, 15f * i, Rgba.white);
        }
    }

    // Warm and cool halves with a level ring.
    private static void PotentialIcon(Host host, Placement p)
    {
        Icon(host, p, "Circle", new Vec3(-9f, 0f), 28f, 28f, 0f, PotentialView.warm);
        Icon(host, p, "Circle", new Vec3(9f, 0f), 28f, 28f, 0f, PotentialView.cool.WithAlpha(0.9f));
        Icon(host, p, "CircleOutline", Vec3.zero, 44f, 44f, 0f, Rgba.white);
    }
}
