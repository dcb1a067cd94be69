using Engine;

/// <summary>
/// Learning views over the board, each off until switched on: the path of every test charge,
/// the net force on it, direction-only arrows and, in the laboratory, the potential. They only
/// read the board; the motion and the goals never see them. Keys T, F, D and V flip them as the
/// buttons do.
/// </summary>
public sealed partial class FieldViews : Component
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

    public ElectricField? field;
    /// <summary>The free laboratory: three runs of paths and the potential view. Also true in the "MyLab" scene.</summary>
    public bool laboratory;
    public Toggle? trailToggle;
    public Toggle? forceToggle;
    public Toggle? directionToggle;
    public Toggle? potentialToggle;

    public bool showTrail { get; private set; }
    public bool showForce { get; private set; }
    public bool directionOnly { get; private set; }
    public bool showPotential { get; private set; }

    // Test charges of this frame, by slot in the field's list order, found afresh each frame: the
    // order holds through a run, and charges placed or deleted while stopped just shift the slots.
    private readonly Charge?[] _tests = new Charge?[MAX_TEST_CHARGES];
    private int _testCount;
    private ElectricField.State _lastState = ElectricField.State.Start;

    public void SetTrail(bool on)
    {
        showTrail = on;
        trailToggle?.SetQuietly(on);
        _trailPieces?.SetShown(on);
    }

    public void SetForce(bool on)
    {
        showForce = on;
        forceToggle?.SetQuietly(on);
        ShowForceArrows(on);
    }

    public void SetDirectionOnly(bool on)
    {
        directionOnly = on;
        directionToggle?.SetQuietly(on);
        if (field != null)
        {
            field.directionOnly = on;
        }
    }

    /// <summary>Only in the laboratory; elsewhere the potential stays off.</summary>
    public void SetPotential(bool on)
    {
        showPotential = on && laboratory;
        potentialToggle?.SetQuietly(showPotential);
        ShowPotential(showPotential);
    }

    protected override void OnFirstFrame()
    {
        laboratory |= host.activeSceneName == GameManager.SCENE_MY_LAB;
        CreateTrail();
        CreateForceArrows();
        if (laboratory)
        {
            CreatePotential();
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
        var state = field.state;
        if (state == ElectricField.State.Play && _lastState != ElectricField.State.Play)
        {
            BeginRun();
        }
        _lastState = state;
        if (state is ElectricField.State.Play or ElectricField.State.Finished)
        {
            RecordTrail();
        }
        if (showTrail)
        {
            DrawTrail(state is ElectricField.State.Play or ElectricField.State.Finished);
        }
        if (showForce)
        {
            DrawForces();
        }
        if (showPotential)
        {
            RefreshPotential();
        }
        UpdateTooltip();
    }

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
}
