using Engine;

// The view buttons: a column of small round toggles left of the board, each with an icon drawn
// from the board's own pictures, one tooltip that names the hovered view and its key, and the
// readings in the strip under the board.
public sealed partial class FieldViews
{
    /// <summary>Tooltip box: wide enough for the longest tooltip of any language on one line.</summary>
    public const float TOOLTIP_WIDTH = 1150f;
    public const float TOOLTIP_HEIGHT = 54f;
    public const float READING_SIZE = 24f;
    /// <summary>The strip under the board, from its left: the force scale, the ruler's reading, the probe's reading.</summary>
    public const float FORCE_SCALE_WIDTH = 700f;
    public const float RULER_READING_WIDTH = 280f;
    public const float PROBE_READING_WIDTH = 540f;
    public const float READING_HEIGHT = 40f;

    /// <summary>Rows of the buttons' column, top to bottom; the last two show only in the laboratory, the potential's where it is offered.</summary>
    public const int TRAIL_ROW = 0, FORCE_ROW = 1, DIRECTION_ROW = 2, PLACED_FIELD_ROW = 3, POTENTIAL_ROW = 4, PROBE_ROW = 5, RULER_ROW = 6;

    /// <summary>Height of a row's button above the column's centre.</summary>
    public static float ButtonY(int row) => (3f - row) * VIEW_BUTTON_GAP;

    /// <summary>The views and their buttons for a board, the buttons centred on <paramref name="column"/> (local to <paramref name="parent"/>).</summary>
    public static FieldViews Build(Host host, Placement parent, ElectricField field, Vec3 column)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(field);
        Vec3 At(int row) => column + new Vec3(0f, ButtonY(row));
        var trail = CreateToggle(host, parent, "TrailButton", At(TRAIL_ROW), TrailIcon);
        var force = CreateToggle(host, parent, "ForceButton", At(FORCE_ROW), ForceIcon);
        var direction = CreateToggle(host, parent, "DirectionButton", At(DIRECTION_ROW), DirectionIcon);
        var placed = CreateToggle(host, parent, "PlacedFieldButton", At(PLACED_FIELD_ROW), PlacedFieldIcon);
        var potential = CreateToggle(host, parent, "PotentialButton", At(POTENTIAL_ROW), PotentialIcon);
        var probe = CreateToggle(host, parent, "ProbeButton", At(PROBE_ROW), ProbeIcon);
        var ruler = CreateToggle(host, parent, "RulerButton", At(RULER_ROW), RulerIcon);

        var box = host.CreateObject("ViewTooltip", parent);
        box.Attach<Sprite>(sp =>
        {
            sp.pictureName = "White";
            sp.color = new Rgba(0.03f, 0.04f, 0.07f, 0.9f);
            sp.pivot = Pivot.Left;
            sp.width = TOOLTIP_WIDTH;
            sp.height = TOOLTIP_HEIGHT;
            sp.depth = 30;
        });
        var label = host.CreateObject("Text", box.placement);
        label.placement.localPosition = new Vec3(16f, 0f);
        var text = label.Attach<Label>(l =>
        {
            l.fontSize = 26f;
            l.alignment = TextAlignment.Left;
            l.pivot = Pivot.Left;
            l.width = TOOLTIP_WIDTH - 30f;
            l.height = TOOLTIP_HEIGHT;
            l.depth = 31;
        });
        box.SetOn(false);

        // The strip under the board, between its bottom edge and the canvas's.
        Vec3 f = field.placement.localPosition;
        float left = f.x - field.width / 2f + 10f, strip = f.y - field.height / 2f - 50f;
        var scale = Reading(host, parent, "ForceScale", new Vec3(left, strip), FORCE_SCALE_WIDTH);
        // A faint plate: the line is also the button that switches the scale.
        scale.sceneObject.Attach<Sprite>(sp =>
        {
            sp.pictureName = "White";
            sp.color = offColor.WithAlpha(0.8f);
            sp.pivot = Pivot.Left;
            sp.width = FORCE_SCALE_WIDTH;
            sp.height = READING_HEIGHT;
            sp.depth = 19;
        });
        var scaleButton = scale.sceneObject.Attach<Button>();
        var rulerReading = Reading(host, parent, "RulerReading", new Vec3(left + FORCE_SCALE_WIDTH + 20f, strip), RULER_READING_WIDTH);
        var probeReading = Reading(host, parent, "ProbeReading", new Vec3(left + FORCE_SCALE_WIDTH + RULER_READING_WIDTH + 40f, strip), PROBE_READING_WIDTH);

        var o = host.CreateObject("FieldViews", parent);
        var views = o.Attach<FieldViews>(v =>
        {
            v.field = field;
            v.trailToggle = trail;
            v.forceToggle = force;
            v.directionToggle = direction;
            v.placedFieldToggle = placed;
            v.potentialToggle = potential;
            v.probeToggle = probe;
            v.rulerToggle = ruler;
            v.tooltip = text;
            v.tooltipBox = box;
            v.forceScaleLabel = scale;
            v.forceScaleButton = scaleButton;
            v.rulerLabel = rulerReading;
            v.probeLabel = probeReading;
        });
        trail.onValueChanged += views.SetTrail;
        force.onValueChanged += views.SetForce;
        direction.onValueChanged += views.SetDirectionOnly;
        placed.onValueChanged += views.SetPlacedFieldOnly;
        potential.onValueChanged += views.SetPotential;
        probe.onValueChanged += views.SetProbe;
        ruler.onValueChanged += views.SetRuler;
        scaleButton.AddClickHandler(() => views.SetLinearForce(!views.linearForce));
        scale.sceneObject.SetOn(false);
        return views;
    }

    private static Label Reading(Host host, Placement parent, string name, Vec3 leftMiddle, float width)
    {
        var o = host.CreateObject(name, parent);
        o.placement.localPosition = leftMiddle;
        return o.Attach<Label>(l =>
        {
            l.fontSize = READING_SIZE;
            l.alignment = TextAlignment.Left;
            l.pivot = Pivot.Left;
            l.width = width;
            l.height = READING_HEIGHT;
            l.wrap = false;
            l.depth = 20;
        });
    }

    /// <summary>The view buttons, top to bottom.</summary>
    public IEnumerable<Toggle> toggles
    {
        get
        {
            foreach (var t in new[] { trailToggle, forceToggle, directionToggle, placedFieldToggle, potentialToggle, probeToggle, rulerToggle })
            {
                if (t != null)
                {
                    yield return t;
                }
            }
        }
    }

    /// <summary>The tooltip key of a view button.</summary>
    public string? TooltipKey(Toggle toggle) =>
        toggle == trailToggle ? TextKeys.VIEW_TRAIL
        : toggle == forceToggle ? TextKeys.VIEW_FORCE
        : toggle == directionToggle ? TextKeys.VIEW_DIRECTION
        : toggle == placedFieldToggle ? TextKeys.VIEW_PLACED_FIELD
        : toggle == potentialToggle ? TextKeys.VIEW_POTENTIAL
        : toggle == probeToggle ? TextKeys.VIEW_PROBE
        : toggle == rulerToggle ? TextKeys.VIEW_RULER
        : null;

    // The text changes only when the pointer moves to another button, so hovering allocates nothing.
    private void UpdateTooltip()
    {
        var hovered = Hovered(trailToggle) ?? Hovered(forceToggle) ?? Hovered(directionToggle) ?? Hovered(placedFieldToggle)
            ?? Hovered(potentialToggle) ?? Hovered(probeToggle) ?? Hovered(rulerToggle);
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

    // The ringed test charge struck out, the field's arrows beside it.
    private static void PlacedFieldIcon(Host host, Placement p)
    {
        Icon(host, p, "Arrow", new Vec3(-12f, 12f), 26f, 10f, 0f, Rgba.white);
        Icon(host, p, "Arrow", new Vec3(-12f, -12f), 26f, 10f, 0f, Rgba.white);
        Icon(host, p, "Circle", new Vec3(12f, 0f), 18f, 18f, 0f, TrailView.runShades[0]);
        Icon(host, p, "CircleOutline", new Vec3(12f, 0f), 28f, 28f, 0f, TrailView.runShades[0]);
        Icon(host, p, "White", new Vec3(12f, 0f), 36f, 4f, -45f, new Rgba(1f, 0.45f, 0.45f, 1f));
    }

    // A sighting ring with its arrow.
    private static void ProbeIcon(Host host, Placement p)
    {
        Icon(host, p, "CircleOutline", new Vec3(-8f, -4f), 24f, 24f, 0f, ProbeView.probeColor);
        Icon(host, p, "Arrow", new Vec3(8f, 4f), 28f, 12f, 30f, ProbeView.probeColor);
    }

    // A bar with ticks.
    private static void RulerIcon(Host host, Placement p)
    {
        Icon(host, p, "White", Vec3.zero, 44f, 5f, 0f, RulerView.rulerColor);
        for (int i = -2; i <= 2; i++)
        {
            Icon(host, p, "White", new Vec3(i * 10f, 5f), 3f, i % 2 == 0 ? 12f : 7f, 0f, RulerView.rulerColor);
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
