/*
 * Loads the demo scene on a headless host and checks its view of the simulated charges: the dots
 * and status text, perspective size and draw order, and camera control by keys and wheel. Each
 * test builds its own host through one loader, which registers the scene with its grid size before
 * loading it.
 */
using Engine;

namespace Game.Tests.Field;

public class DemoSceneTests
{
    private static (HeadlessHost host, Simul simul, SimulView view) Load(int rows, int columns)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false, randomSeed = 3 }));
        host.MakeCurrent();
        // The grid yields two charges per cell: 4 rows by 5 columns make 40, and 3 by 3 make 18,
        // enough for index 12 to exist.
        DemoScene.Register(host, new DemoScene.Settings { rows = rows, columns = columns, spacing = 2f });
        host.LoadSceneNow(DemoScene.NAME);
        var simul = host.FindFirst<Simul>()!;
        var view = host.FindFirst<SimulView>()!;
        return (host, simul, view);
    }

    [Fact]
    public void The_demo_draws_one_dot_per_charge_and_reports_the_count()
    {
        var (host, simul, view) = Load(4, 5);
        host.Step(30);

        Assert.Equal(40, simul.count);
        Assert.Equal(40, view.dots.Count);
        Assert.All(view.dots, d => Assert.True(d.color.a > 0f && d.width > 0f));
        Assert.StartsWith("Charges: 40 ", view.status!.text);
        Assert.Contains("billion pairs/s", view.status.text);
    }

    [Fact]
    public void Nearer_dots_are_larger_and_drawn_over_farther_ones()
    {
        var (host, simul, view) = Load(3, 3);
        view.yaw = 0f;
        view.pitch = 0f;
        // Charges 0 and 12 share a column; row 0 lies nearest the camera, which looks along +z.
        simul.transforms[12].position = simul.transforms[0].position + new Vec3(0f, 0f, 4f);
        // Projects directly without running a frame, so the angles and the position just set are
        // what the dots are made from.
        view.Project();

        Assert.True(view.dots[0].width > view.dots[12].width);
        Assert.True(view.dots[0].depth > view.dots[12].depth);
    }

    [Fact]
    public void Keys_orbit_and_zoom_the_camera_and_the_wheel_zooms()
    {
        var (host, _, view) = Load(2, 2);
        float yaw = view.yaw, pitch = view.pitch, distance = view.distance;
        host.KeyDown(Key.LeftArrow);
        host.KeyDown(Key.UpArrow);
        host.KeyDown(Key.Equals);
        host.Step(10);
        host.KeyUp(Key.LeftArrow);
        host.KeyUp(Key.UpArrow);
        host.KeyUp(Key.Equals);
        host.Step();

        Assert.True(view.yaw > yaw);
        Assert.True(view.pitch > pitch);
        Assert.True(view.distance < distance);

        // Taken after the keys are up and a further frame has run, so only the wheel can account
        // for the change. A negative scroll moves the camera away.
        float zoomed = view.distance;
        host.input.StageScroll(-3f);
        host.Step();
        Assert.True(view.distance > zoomed);
    }
}
