using Engine;

/// <summary>
/// Scene "Demo": a <see cref="Simul"/> block of opposite pairs under their mutual forces, seen
/// through an orbiting, zooming camera, with the charge count and timings at the top left.
/// </summary>
public static class DemoScene
{
    public const string NAME = "Demo";
    public const int DEFAULT_ROWS = 16;
    public const int DEFAULT_COLUMNS = 16;
    public const float DEFAULT_SPACING = 2f;
    public const float CHARGE_VALUE = 1f;

    /// <summary>The block's size; the command line can set each.</summary>
    public sealed class Settings
    {
        public int rows = DEFAULT_ROWS;
        public int columns = DEFAULT_COLUMNS;
        public float spacing = DEFAULT_SPACING;
    }

    public static void Register(Host host, Settings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var s = settings ?? new Settings();
        host.scenes.Register(NAME, h => Build(h, s));
    }

    public static Simul Build(Host host, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        var o = host.CreateObject("Simul");
        var simul = o.Attach<Simul>(s =>
        {
            s.rows = settings.rows;
            s.columns = settings.columns;
            s.spacing = settings.spacing;
            s.positiveTemplate = ChargeTemplate("PositiveCharge", CHARGE_VALUE);
            s.negativeTemplate = ChargeTemplate("NegativeCharge", -CHARGE_VALUE);
        });

        var statusObject = host.CreateObject("Status");
        statusObject.placement.localPosition = new Vec3(-GameCanvas.WIDTH / 2f + 30f, GameCanvas.HEIGHT / 2f - 30f);
        var status = statusObject.Attach<Label>(l =>
        {
            l.text = $"Charges: {simul.count}";
            l.fontSize = 30f;
            l.pivot = Pivot.TopLeft;
            l.alignment = TextAlignment.Left;
            l.depth = int.MaxValue;
        });

        float extent = MathF.Max(10f, MathF.Max(settings.rows, settings.columns) * settings.spacing);
        var view = host.CreateObject("View");
        view.Attach<SimulView>(v =>
        {
            v.simul = simul;
            v.status = status;
            v.distance = 2f * extent;
            v.maxDistance = 40f * extent;
            v.pixelsPerUnit = 900f / extent;
        });
        return simul;
    }

    // The charges carry only their value: the view draws them.
    private static Template ChargeTemplate(string name, float value) => new(name, h =>
    {
        var o = h.CreateObject(name);
        o.Attach<Charge>(c =>
        {
            c.value = value;
            c.radius = Simul.CONTACT_DISTANCE / 2f;
        });
        return o;
    });
}
