using Engine;

/// <summary>
/// Scene "Board": a fixed board to watch the field and the motion — three fixed charges, a moving
/// test charge, two walls and the play, stop and exit buttons. Exit closes the application.
/// </summary>
public static class BoardScene
{
    public const string NAME = "Board";
    public const float FIXED_CHARGE = 40000f;
    public const float TEST_CHARGE = 300f;

    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.scenes.Register(NAME, Build);
    }

    public static void Build(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        EnsureStatistics(host);
        var board = BoardBuilder.Build(host);
        var parent = board.root.placement;
        float r = LevelFile.DEFAULT_CHARGE_RADIUS;
        BoardBuilder.CreateCharge(host, parent, "FixedPositive", new Vec3(-600f, 0f), FIXED_CHARGE, r);
        BoardBuilder.CreateCharge(host, parent, "FixedNegative", new Vec3(450f, -150f), -FIXED_CHARGE, r);
        BoardBuilder.CreateCharge(host, parent, "FixedPositiveTop", new Vec3(100f, 330f), FIXED_CHARGE / 2f, r);
        BoardBuilder.CreateCharge(host, parent, "TestCharge", new Vec3(-440f, 20f), TEST_CHARGE, r, 1f);
        BoardBuilder.CreateWall(host, parent, "WallSlant", new Vec3(60f, -40f), 320f, 30f, Pivot.Center, 60f);
        BoardBuilder.CreateWall(host, parent, "WallFloor", new Vec3(0f, -380f), 1200f, 30f);
        board.exitButton.AddClickHandler(host.RequestQuit);
    }

    // The board reports its play statistics to the game manager. Outside the game's own scenes the
    // manager's play loop would leave for the map at once, so this scene, when it is the first to
    // need one, gets a manager that only counts: its object stays inactive, its creation step
    // (which starts the loop) never runs, and it goes with the scene.
    private static void EnsureStatistics(Host host)
    {
        host.Single(static h =>
        {
            var holder = h.CreateObject("GameManager (statistics only)");
            holder.SetOn(false);
            return holder.Attach<GameManager>(gm => gm.maxInactiveTime = GameManagerTemplate.MAX_INACTIVE_TIME);
        });
    }
}
