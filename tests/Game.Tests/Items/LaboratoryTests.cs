/*
 * Runs the shipped laboratory board in its own scene, dragging charges out of its sources and
 * stepping the host by hand. Each test gets a fresh world from Laboratory, places its charges,
 * presses play, steps at the fixed rate and then reads positions, counters or drawing depths.
 * Charges move only as the host is stepped, so the expected distances hold for the step counts
 * given beside them.
 */
using Engine;

namespace Game.Tests.Items;

// The shipped laboratory in its own scene, used as a student would.
public class LaboratoryTests
{
    private const float FIXED = FrameClock.FIXED_STEP;

    /// <summary>
    /// A first host serves only to read the level library from its assembly. LabWorld then creates
    /// a second host and makes that one current, and the tests work with the second.
    /// </summary>
    private static LabWorld Laboratory()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        var myLab = LevelLibrary.Load(host).myLab;
        return new LabWorld(myLab, laboratory: true);
    }

    [Fact]
    public void A_positive_and_a_negative_test_charge_dropped_in_the_laboratory_pull_together_on_play_and_are_back_on_stop()
    {
        var world = Laboratory();
        var a = new Vec3(-400f, 120f);
        var b = new Vec3(-400f, -120f);
        var positive = world.DragFromSource(world.SourceFor(test: true, positive: true), a).Get<Charge>()!;
        var negative = world.DragFromSource(world.SourceFor(test: true, positive: false), b).Get<Charge>()!;
        Assert.Equal(2, world.placedTestCharges.Count);

        world.Play();
        // Two test charges alone pull each other slowly at first: within two and a half seconds.
        world.host.Step(125, FIXED);

        // The charges start 240 apart, and each must have moved more than 10 towards the other:
        // the upper from 120 to below 110, the lower from -120 to above -110.
        Assert.True(positive.position.y < a.y - 10f && negative.position.y > b.y + 10f, $"{positive.position} {negative.position}");
        world.Stop();
        Assert.Equal((a.x, a.y, b.x, b.y), (positive.position.x, positive.position.y, negative.position.x, negative.position.y));
    }

    // Each test charge is dropped beside the sensor of its sign and pushed into it by a placed charge.
    [Fact]
    public void Filling_every_laboratory_sensor_counts_them_and_leaves_stop_and_exit_working()
    {
        var world = Laboratory();
        foreach (var sensor in world.sensors)
        {
            bool positive = sensor.detectPosCharge;
            Vec3 at = sensor.placement.position;
            // The placed charge lies 80 behind the test charge and has the same sign, so it repels
            // it to the right, into the sensor 60 away.
            world.DragFromSource(world.SourceFor(test: true, positive), at + new Vec3(-60f, 0f));
            world.DragFromSource(world.SourceFor(test: false, positive), at + new Vec3(-140f, 0f));
        }
        // False sorts before true, so this demands exactly two sensors, one of each sign.
        Assert.Equal(new[] { false, true }, world.sensors.Select(s => s.detectPosCharge).Order());

        world.Play();
        world.host.RunUntil(() => world.lab.activeSensors == world.lab.sensors, 200, FIXED);
        // Thirty more steps with both sensors full show that the laboratory stays in Play, where a
        // level would go to Finished.
        world.host.Step(30, FIXED);

        Assert.Equal("2/2", world.lab.activeSensorsLabel!.text);
        Assert.Equal(ElectricField.State.Play, world.field.GetState());
        Assert.True(world.field.stopButton!.interactable);
        world.Stop();
        world.host.Step();
        Assert.True(world.field.exitButton!.interactable);
        Assert.Equal("0/2", world.lab.activeSensorsLabel!.text);
    }

    [Fact]
    public void A_test_charge_that_flies_into_the_strip_is_drawn_over_the_source_it_comes_to_rest_on()
    {
        var world = Laboratory();
        var under = world.SourceFor(test: false, positive: true);
        Vec3 tile = under.placement.position;
        // A negative item at the strip's far edge pulls a positive test charge over the source beside it.
        world.DragFromSource(world.SourceFor(test: false, positive: false), new Vec3(tile.x + 80f, tile.y));
        var test = world.DragFromSource(world.SourceFor(test: true, positive: true), new Vec3(tile.x - 280f, tile.y)).Get<Charge>()!;

        world.Play();
        world.host.Step(150, FIXED);

        Assert.InRange(test.position.x, tile.x - LevelFile.SOURCE_SIZE / 2f, tile.x + LevelFile.SOURCE_SIZE / 2f);
        // The higher depth is drawn on top, so even the lowest live sprite of the test charge must
        // lie above all the source's sprites and labels; equal depths fail too.
        int lowest = test.sceneObject.FindAllBelow<Sprite>().Where(sp => sp.isLive).Min(sp => sp.depth);
        var source = under.sceneObject.FindAllBelow<Sprite>().Select(sp => (sp.name, sp.depth))
            .Concat(under.sceneObject.FindAllBelow<Label>().Select(l => (l.name, l.depth)));
        Assert.All(source, part => Assert.True(part.depth < lowest, $"the source's {part.name} (depth {part.depth}) is drawn over the test charge (depth {lowest})"));
    }
}
