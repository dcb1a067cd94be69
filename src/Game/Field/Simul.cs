using System.Numerics;
using Engine;

/// <summary>
/// Many charges moving under their mutual forces: at creation a block of randomly stacked
/// opposite pairs (rows along z, columns along x), then every fixed step all pair forces and the
/// moves, each charge pushed out of any charge it comes closer than <see cref="CONTACT_DISTANCE"/>
/// to. Free-standing: no field display, walls, spatial index or play states.
/// </summary>
public sealed partial class Simul : Component
{
    /// <summary>Closest two charges may come, world units, whatever their radii.</summary>
    public const float CONTACT_DISTANCE = 1f;
    /// <summary>Forces act twice as strongly here as on the board.</summary>
    public const float FORCE_GAIN = 2f;

    public int rows;
    public int columns;
    /// <summary>Distance between neighbouring pairs, and the unit of the random heights.</summary>
    public float spacing;
    public Template? positiveTemplate;
    public Template? negativeTemplate;
    /// <summary>Value of each created charge, read once at creation.</summary>
    public float[] charges = Array.Empty<float>();
    public Placement[] transforms = Array.Empty<Placement>();
    public Vec3[] forces = Array.Empty<Vec3>();
    public Vec3[] velocities = Array.Empty<Vec3>();

    /// <summary>Charges created.</summary>
    public int count => charges.Length;

    protected override void OnCreate() => Create();

    protected override void OnFixedStep() => TimedStep(time.stepSeconds);

    private void Create()
    {
        int pairs = Math.Max(0, rows) * Math.Max(0, columns);
        int n = pairs * 2;
        charges = new float[n];
        transforms = new Placement[n];
        forces = new Vec3[n];
        velocities = new Vec3[n];
        AllocateWork(n);
        if (n == 0)
        {
            return;
        }
        var random = host.random;
        var origin = new Vec3(-columns * spacing / 2f, 0f, -rows * spacing / 2f);
        int next = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                bool negativeAbove = random.NextSingle() > 0.5f;
                var upper = negativeAbove ? negativeTemplate : positiveTemplate;
                var lower = negativeAbove ? positiveTemplate : negativeTemplate;
                float h1 = Height(random), h2 = Height(random);
                Place(next++, upper, origin + new Vec3(spacing * c, spacing * h1, spacing * r));
                Place(next++, lower, origin + new Vec3(spacing * c, -spacing * h2, spacing * r));
            }
        }
    }

    private static float Height(Random random) => 0.5f + 2.5f * random.NextSingle();

    private void Place(int index, Template? template, Vec3 position)
    {
        SceneObject o;
        if (template != null)
        {
            o = host.Copy(template, position, Quaternion.Identity);
        }
        else
        {
            o = host.CreateObject("Charge");
            o.placement.localPosition = position;
        }
        var charge = o.Get<Charge>();
        if (charge == null)
        {
            host.log.Error($"Charge {index} of '{name}' has no Charge on its template; it counts as uncharged.");
        }
        charges[index] = charge?.value ?? 0f;
        transforms[index] = o.placement;
    }
}
