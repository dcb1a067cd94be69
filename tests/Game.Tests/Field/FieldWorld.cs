using Engine;

namespace Game.Tests.Field;

/// <summary>
/// A headless host with one "Lab" scene holding a board from <see cref="BoardBuilder"/> and a real
/// game manager (its test loop only waits). Charges and walls are added after the scene is built and
/// join the field in the next frame.
/// </summary>
internal sealed class FieldWorld
{
    public readonly HeadlessHost host = new(GameCanvas.Options());
    public readonly BoardBuilder.Board board;

    public FieldWorld(BoardBuilder.Settings? settings = null, Action<Host>? addToScene = null)
    {
        host.MakeCurrent();
        host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, new Template(GameManager.RESOURCE_NAME, h =>
        {
            var o = h.CreateObject("GameManager");
            o.Attach<GameManager>(gm => gm.maxInactiveTime = 30f);
            return o;
        }));
        BoardBuilder.Board? built = null;
        host.scenes.Register(GameManager.SCENE_LAB, h =>
        {
            built = BoardBuilder.Build(h, settings ?? new BoardBuilder.Settings { instructionsButton = true });
            addToScene?.Invoke(h);
        });
        host.LoadSceneNow(GameManager.SCENE_LAB);
        board = built ?? throw new InvalidOperationException("The board was not built.");
    }

    public ElectricField field => board.field;
    public GameManager gm => GameManager.instance;

    /// <summary>A world-space board of the given size with no arrows unless a spacing is given.</summary>
    public static FieldWorld Sized(float width, float height, float maxRadius = 10f, float spacing = 0f, float inten = 1f, int rays = 16, Vec3 position = default) =>
        new(new BoardBuilder.Settings
        {
            position = position,
            width = width,
            height = height,
            maxRadius = maxRadius,
            spacing = spacing,
            inten = inten,
            radiusRaysCount = rays,
        });

    /// <summary>A charge at a world position, registered with the field after one frame.</summary>
    public Charge AddCharge(Vec3 world, float value = 0f, float radius = 10f, float oneOverMass = 0f)
    {
        var c = BoardBuilder.CreateCharge(host, board.root.placement, "Charge" + field.charges.Count, Vec3.zero, value, radius, oneOverMass);
        c.placement.position = world;
        return c;
    }

    public Charge[] Charges(params Vec3[] positions)
    {
        var result = new Charge[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            result[i] = AddCharge(positions[i]);
        }
        host.Step();
        return result;
    }

    /// <summary>Enters Play at once (the buttons act a frame later; these tests need not wait).</summary>
    public void Play() => field.GotoState(ElectricField.State.Play);

    /// <summary>Runs <paramref name="steps"/> fixed steps, one per frame.</summary>
    public void FixedSteps(int steps) => host.Step(steps, FrameClock.FIXED_STEP);
}
