using System.Numerics;
using Engine;

/// <summary>
/// The board: every point charge on it, the grid of arrows that shows their field, the coarse
/// spatial index the simulation uses to find touching charges, and the play states with their
/// buttons. One per board scene, on the object tagged "ElectricField".
/// </summary>
public sealed partial class ElectricField : Component
{
    public const string TAG = "ElectricField";
    public const string LAB_MANAGER_TAG = "LabManager";
    public const string SENSOR_TAG = "Sensor";
    /// <summary>Charges the spatial index tells apart: one bit each of a 64-bit mask.</summary>
    public const int MAX_CHARGES = 64;
    /// <summary>2π as a 32-bit float, the full turn the radius rays divide.</summary>
    public const float TWO_PI = 6.2831855f;

    public enum State
    {
        Start = 0,
        Stop = 1,
        Play = 2,
        Finished = 3,
    }

    /// <summary>One arrow; its copies must carry a <see cref="FieldVector"/>. None shows no arrows.</summary>
    public Template? fieldVectorTemplate;
    /// <summary>Width of the board rectangle, centred on the field's position.</summary>
    public float width;
    public float height;
    /// <summary>Distance between neighbouring arrows, both ways.</summary>
    public float spacing;
    /// <summary>Display gain: arrow opacity is field strength × inten, at most 1.</summary>
    public float inten;
    /// <summary>Probe directions for wall contact.</summary>
    public int radiusRaysCount;
    /// <summary>Largest contact radius of any charge on the board; sets the index's cell size. Positive.</summary>
    public float maxRadius;
    /// <summary>Layers whose colliders count as walls.</summary>
    public int obstacles;
    public Button? exitButton;
    /// <summary>May be absent; then it is skipped whenever the controls are applied.</summary>
    public Button? instructionsButton;
    public Button? playButton;
    public Button? stopButton;
    public Toggle? playToggle;
    public Toggle? stopToggle;
    public State state;
    /// <summary>Every arrow, in creation order.</summary>
    public List<FieldVector> vectors = new();
    /// <summary>Every registered charge; a charge's place here is its index everywhere.</summary>
    public List<Charge> charges = new(MAX_CHARGES);
    public Vec3[] forces = Array.Empty<Vec3>();
    public Vec3[] velocities = Array.Empty<Vec3>();
    /// <summary>Unit directions in the board plane for the wall probes.</summary>
    public Vec3[] radiusRays = Array.Empty<Vec3>();
    public float cellSize;
    public int gridRowsCount;
    public int gridColumnsCount;
    /// <summary>Per cell row: the set of charges entered in it.</summary>
    public ulong[] gridRowsMasks = Array.Empty<ulong>();
    public ulong[] gridColumnsMasks = Array.Empty<ulong>();
    /// <summary>Output of the candidate search.</summary>
    public int[] candidates = new int[MAX_CHARGES];
    /// <summary>Lower-left corner of the board rectangle.</summary>
    public Vec3 gridLowerLeft;
    /// <summary>The level's goal counter; none on a board without one.</summary>
    public LabManager? labManager;
    public GameManager? gameManager;
    /// <summary>Every arrow at full opacity: the direction alone, for boards too faint to read.</summary>
    public bool directionOnly;
    /// <summary>
    /// Arrows from the placed and fixed charges only, the test charges left out: the field a test
    /// charge moves in, since no charge is pushed by its own.
    /// </summary>
    public bool withoutTestCharges;

    private readonly FieldDisplay _display = new();

    /// <summary>Room for another charge: the index stays exact only up to <see cref="MAX_CHARGES"/>.</summary>
    public bool canAddCharge => charges.Count < MAX_CHARGES;

    /// <summary>The board holds <see cref="MAX_CHARGES"/> charges; item sources stop creating items.</summary>
    public bool isFull => !canAddCharge;

    public State GetState() => state;

    /// <summary>Turns and fades every arrow by the field of all charges (or the placed and fixed ones) at its position.</summary>
    public void UpdateFieldDisplay() => _display.Update(vectors, charges, placement.parent, inten, directionOnly, withoutTestCharges);

    /// <summary>Appends the charge; a full board refuses it (false, one log line) so the index stays exact.</summary>
    public bool AddCharge(Charge charge)
    {
        ArgumentNullException.ThrowIfNull(charge);
        if (!canAddCharge)
        {
            host.log.Error($"The board already holds {MAX_CHARGES} charges; '{charge.name}' is left off the field.");
            return false;
        }
        charges.Add(charge);
        return true;
    }

    /// <summary>Removes the first occurrence; later charges move down one index.</summary>
    public void RemoveCharge(Charge charge) => charges.Remove(charge);

    protected override void OnCreate()
    {
        InitGrid();
        charges = new List<Charge>(MAX_CHARGES);
        vectors = new List<FieldVector>();
        CreateArrows();
        _display.Allocate(vectors);
        CreateRadiusRays();
        playToggle = playButton?.Get<Toggle>();
        stopToggle = stopButton?.Get<Toggle>();
        FindGoalCounter();
        gameManager = GameManager.instance;
        state = State.Start;
        GotoState(State.Stop);
    }

    protected override void OnFrame()
    {
        if (state != State.Start)
        {
            UpdateFieldDisplay();
        }
    }

    protected override void OnFixedStep()
    {
        if (state is State.Play or State.Finished)
        {
            UpdateSimulation();
        }
    }

    private void CreateArrows()
    {
        if (fieldVectorTemplate == null || !(spacing > 0f))
        {
            return;
        }
        int columns = (int)MathF.Floor(width / spacing);
        int rows = (int)MathF.Floor(height / spacing);
        Vec3 origin = placement.position;
        var parent = placement.parent;
        // Stepped by spacing from arrow to arrow, so they sit at the centres of a grid of cells.
        float x = origin.x - columns * spacing / 2f + spacing / 2f;
        float y0 = origin.y - rows * spacing / 2f + spacing / 2f;
        for (int i = 0; i < columns; i++)
        {
            float y = y0;
            for (int j = 0; j < rows; j++)
            {
                var copy = host.Copy(fieldVectorTemplate, new Vec3(x, y, origin.z), Quaternion.Identity, parent);
                var arrow = copy.Get<FieldVector>();
                if (arrow == null)
                {
                    host.log.Error($"The arrow template '{fieldVectorTemplate.name}' carries no FieldVector; the board shows no arrows.");
                    host.Destroy(copy);
                    return;
                }
                vectors.Add(arrow);
                y += spacing;
            }
            x += spacing;
        }
    }

    private void CreateRadiusRays()
    {
        int count = Math.Max(0, radiusRaysCount);
        radiusRays = new Vec3[count];
        if (count == 0)
        {
            return;
        }
        float step = TWO_PI / count;
        float angle = 0f;
        for (int k = 0; k < count; k++)
        {
            radiusRays[k] = new Vec3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            angle += step;
        }
    }
}
