using Engine;

/// <summary>
/// Learning views over the board, each off until switched on: the path of every test charge
/// (<see cref="TrailView"/>), the net force on it (<see cref="ForceView"/>, on a logarithmic or
/// linear scale that a line under the board names), direction-only arrows
/// (<see cref="DirectionView"/>), the field of the placed and fixed charges alone
/// (<see cref="PlacedFieldView"/>), the potential (<see cref="PotentialView"/>: in the laboratory and
/// on the levels of the later chapters) and, in the laboratory, a probe (<see cref="ProbeView"/>)
/// and a ruler (<see cref="RulerView"/>). They only read the
/// board; the motion and the goals never see them. This holds what they share: the test charges
/// of the frame, their column of buttons with its tooltip, the readings under the board, and the
/// keys that flip them as the buttons do.
/// </summary>
public sealed partial class FieldViews : Component
{
    public const Key TRAIL_KEY = Key.T;
    public const Key FORCE_KEY = Key.F;
    public const Key DIRECTION_KEY = Key.D;
    public const Key POTENTIAL_KEY = Key.V;
    public const Key PLACED_FIELD_KEY = Key.E;
    public const Key FORCE_SCALE_KEY = Key.L;
    public const Key PROBE_KEY = Key.P;
    public const Key RULER_KEY = Key.R;
    /// <summary>
    /// Test charges (charges the field moves) that get a path and a force arrow: the most a level
    /// may hold, its own and those its test sources can hand out.
    /// </summary>
    public const int MAX_TEST_CHARGES = 8;
    /// <summary>
    /// The first chapter (counted from 1, by the headings on the map) whose levels offer the
    /// potential: the one with two test charges, where energy starts to explain the runs.
    /// </summary>
    public const int POTENTIAL_FIRST_CHAPTER = 5;
    public const float VIEW_BUTTON_SIZE = 72f;
    public const float VIEW_BUTTON_GAP = 80f;
    public static readonly Rgba offColor = new(0.16f, 0.21f, 0.3f, 1f);
    public static readonly Rgba onColor = new(0.22f, 0.55f, 0.72f, 1f);

    public ElectricField? field;
    /// <summary>The free laboratory: three runs of paths, the potential, the probe and the ruler. Also true in the "MyLab" scene.</summary>
    public bool laboratory;
    /// <summary>The potential's button shows and its key works: in the laboratory, and on a level of <see cref="POTENTIAL_FIRST_CHAPTER"/> or later.</summary>
    public bool potentialOffered;
    public Toggle? trailToggle;
    public Toggle? forceToggle;
    public Toggle? directionToggle;
    public Toggle? placedFieldToggle;
    public Toggle? potentialToggle;
    public Toggle? probeToggle;
    public Toggle? rulerToggle;
    public Label? tooltip;
    public SceneObject? tooltipBox;
    /// <summary>Under the board: the force arrow's scale (a button that switches it), the ruler's and the probe's readings.</summary>
    public Label? forceScaleLabel;
    public Button? forceScaleButton;
    public Label? rulerLabel;
    public Label? probeLabel;

    public TrailView trailView { get; } = new();
    public ForceView forceView { get; } = new();
    public DirectionView directionView { get; } = new();
    public PlacedFieldView placedFieldView { get; } = new();
    public PotentialView potentialView { get; } = new();
    public ProbeView probeView { get; } = new();
    public RulerView rulerView { get; } = new();

    public bool showTrail => trailView.shown;
    public bool showForce => forceView.shown;
    public bool directionOnly => directionView.shown;
    public bool placedFieldOnly => placedFieldView.shown;
    public bool showPotential => potentialView.shown;
    public bool showProbe => probeView.shown;
    public bool showRuler => rulerView.shown;
    public bool linearForce => forceView.linear;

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
        ShowForceScale();
    }

    /// <summary>The force arrow's length in proportion to the force (true) or to its logarithm.</summary>
    public void SetLinearForce(bool linear)
    {
        forceView.linear = linear;
        ShowForceScale();
    }

    public void SetPlacedFieldOnly(bool on)
    {
        placedFieldToggle?.SetQuietly(on);
        placedFieldView.SetShown(on, field);
    }

    public void SetDirectionOnly(bool on)
    {
        directionToggle?.SetQuietly(on);
        directionView.SetShown(on, field);
    }

    /// <summary>Only where it is offered; elsewhere the potential stays off.</summary>
    public void SetPotential(bool on)
    {
        bool shown = on && potentialOffered;
        potentialToggle?.SetQuietly(shown);
        potentialView.SetShown(shown);
    }

    /// <summary>Only in the laboratory.</summary>
    public void SetProbe(bool on)
    {
        bool shown = on && laboratory;
        probeToggle?.SetQuietly(shown);
        probeView.SetShown(shown);
    }

    /// <summary>Only in the laboratory.</summary>
    public void SetRuler(bool on)
    {
        bool shown = on && laboratory;
        rulerToggle?.SetQuietly(shown);
        rulerView.SetShown(shown);
    }

    // The scale's line shows while the force does; its text is the table's own string.
    private void ShowForceScale()
    {
        if (forceScaleLabel == null)
        {
            return;
        }
        forceScaleLabel.sceneObject.SetOn(showForce);
        forceScaleLabel.text = LanguageTables.Of(host).Get(linearForce ? TextKeys.VIEW_FORCE_SCALE_LINEAR : TextKeys.VIEW_FORCE_SCALE_LOG);
    }

    protected override void OnFirstFrame()
    {
        laboratory |= host.activeSceneName == GameManager.SCENE_MY_LAB;
        if (!potentialOffered && host.activeSceneName == GameManager.SCENE_LAB)
        {
            var gm = GameManager.instance;
            potentialOffered = OffersPotential(gm.levelChapters, gm.currentLevelIndex);
        }
        potentialOffered |= laboratory;
        var parent = placement.parent ?? placement;
        trailView.Create(host, parent, laboratory);
        forceView.Create(host, parent);
        if (potentialOffered && field != null)
        {
            potentialView.Create(host, parent, field);
        }
        if (laboratory && field != null)
        {
            if (probeLabel != null)
            {
                probeView.Create(host, parent, probeLabel);
            }
            if (rulerLabel != null)
            {
                rulerView.Create(host, parent, rulerLabel);
            }
        }
        potentialToggle?.sceneObject.SetOn(potentialOffered);
        probeToggle?.sceneObject.SetOn(laboratory);
        rulerToggle?.sceneObject.SetOn(laboratory);
        probeLabel?.sceneObject.SetOn(false);
        rulerLabel?.sceneObject.SetOn(false);
        SetTrail(showTrail);
        SetForce(showForce);
        SetDirectionOnly(directionOnly);
        SetPlacedFieldOnly(placedFieldOnly);
        SetPotential(showPotential);
        SetProbe(showProbe);
        SetRuler(showRuler);
    }

    /// <summary>
    /// Whether the level at <paramref name="level"/> (play order, from 0) lies in chapter
    /// <see cref="POTENTIAL_FIRST_CHAPTER"/> or a later one, given each level's heading or null;
    /// levels before the first heading are in no chapter. The test level (−1) offers nothing.
    /// </summary>
    public static bool OffersPotential(IReadOnlyList<Dictionary<string, string>?> chapters, int level)
    {
        ArgumentNullException.ThrowIfNull(chapters);
        if ((uint)level >= (uint)chapters.Count)
        {
            return false;
        }
        int chapter = 0;
        for (int i = 0; i <= level; i++)
        {
            chapter += chapters[i] != null ? 1 : 0;
        }
        return chapter >= POTENTIAL_FIRST_CHAPTER;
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
        var texts = LanguageTables.Of(host);
        probeView.Frame(host, field, texts);
        rulerView.Frame(host, field, texts);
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
        if (host.input.WentDown(PLACED_FIELD_KEY))
        {
            SetPlacedFieldOnly(!placedFieldOnly);
        }
        if (host.input.WentDown(FORCE_SCALE_KEY))
        {
            SetLinearForce(!linearForce);
        }
        if (host.input.WentDown(PROBE_KEY))
        {
            SetProbe(!showProbe);
        }
        if (host.input.WentDown(RULER_KEY))
        {
            SetRuler(!showRuler);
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
}
