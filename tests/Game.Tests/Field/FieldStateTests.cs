/*
 * Checks the states Stop, Play and Finished of the electric field: which controls each one allows,
 * when a trial is counted and what a stop restores. A button click takes effect in the next frame,
 * so the tests click, step the host and then look at the state. Finished and the double stop are
 * called on the field directly. AssertControls compares the buttons and toggles for a state in one
 * go.
 */
using Engine;

namespace Game.Tests.Field;

public class FieldStateTests
{
    /// <summary>
    /// addToScene runs while the scene is being built, right after the board, so its objects are
    /// there before the first frame.
    /// </summary>
    private static FieldWorld World(bool instructions = true, Action<Host>? addToScene = null) =>
        new(new BoardBuilder.Settings { width = 800f, height = 400f, spacing = 100f, maxRadius = 12f, instructionsButton = instructions }, addToScene);

    /// <summary>
    /// The instructions button is optional and shares the expectation of the exit button, since
    /// both are open only while the board is stopped.
    /// </summary>
    private static void AssertControls(FieldWorld world, bool play, bool playOn, bool stop, bool stopOn, bool exit)
    {
        var f = world.field;
        Assert.Equal(play, f.playButton!.interactable);
        Assert.Equal(playOn, f.playToggle!.isOn);
        Assert.Equal(stop, f.stopButton!.interactable);
        Assert.Equal(stopOn, f.stopToggle!.isOn);
        Assert.Equal(exit, f.exitButton!.interactable);
        if (f.instructionsButton != null)
        {
            Assert.Equal(exit, f.instructionsButton.interactable);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_board_is_stopped_with_play_live_and_stop_pressed(bool instructions)
    {
        var world = World(instructions);

        Assert.Equal(ElectricField.State.Stop, world.field.GetState());
        // The toggles the field switches must sit on the buttons that are clicked, or the pressed
        // look would change on another object.
        Assert.Same(world.board.playButton.Get<Toggle>(), world.field.playToggle);
        Assert.Same(world.board.stopButton.Get<Toggle>(), world.field.stopToggle);
        Assert.Equal(instructions, world.field.instructionsButton != null);
        AssertControls(world, play: true, playOn: false, stop: false, stopOn: true, exit: true);
        Assert.Equal(0, world.gm.numTrials);
    }

    [Fact]
    public void Each_press_of_play_counts_one_trial_one_frame_later_and_stop_counts_none()
    {
        var world = World();
        // Idle frames raise inactiveTime first, so the small value after the click shows that
        // starting a run resets it.
        world.host.Step(120);
        Assert.True(world.gm.inactiveTime > 1f);

        Assert.True(world.board.playButton.Click());
        Assert.Equal(ElectricField.State.Stop, world.field.state);
        world.host.Step();

        Assert.Equal(ElectricField.State.Play, world.field.state);
        Assert.Equal(1, world.gm.numTrials);
        Assert.True(world.gm.inactiveTime < 0.05f);
        AssertControls(world, play: false, playOn: true, stop: true, stopOn: false, exit: false);
        Assert.False(world.board.playButton.Click());

        world.board.stopButton.Click();
        world.host.Step();
        Assert.Equal(ElectricField.State.Stop, world.field.state);
        AssertControls(world, play: true, playOn: false, stop: false, stopOn: true, exit: true);
        world.board.playButton.Click();
        world.host.Step();
        // Two presses of play and one stop give 2; a stop that counted would make it 3.
        Assert.Equal(2, world.gm.numTrials);
    }

    // The test charge is pushed right into a sensor that fills at once; a second sensor stays empty.
    [Fact]
    public void Stop_puts_every_charge_back_exactly_and_empties_the_sensors_and_the_count()
    {
        // Filled in by the scene builder, which has run by the time World returns.
        LabManager? goal = null;
        var world = World(addToScene: h =>
        {
            var counter = h.CreateObject("LabManager");
            counter.tag = LabManager.TAG;
            goal = counter.Attach<LabManager>();
            AddSensor(h, new Vec3(0f, 0f), captureTime: 0f);
            AddSensor(h, new Vec3(300f, 150f), captureTime: 0f);
        });
        goal!.electricField = world.field;
        Assert.Same(goal, world.field.labManager);
        var source = world.AddCharge(new Vec3(-230.5f, 0.25f), 1e6f);
        // Both values are positive, so the source pushes this charge to the right, from x =
        // -150.25 towards the sensor at the origin with its radius of 20.
        var test = world.AddCharge(new Vec3(-150.25f, 0.125f), 1f, oneOverMass: 1f);
        // The collider on a child and the rigid body on the charge give the physics something to
        // bring into the sensor's sphere.
        var body = world.host.CreateObject("Contact", test.placement);
        body.Attach<SphereCollider>(s => s.radius = 10f);
        test.sceneObject.Attach<RigidBody>();
        world.host.Step();
        var sensors = world.host.FindAll<Sensor>();
        // ToArray reads the colours now. Select alone is lazy and would read them at the final
        // comparison, which would then compare the colours with themselves.
        var saved = sensors.Select(s => s.background!.color).ToArray();
        Vec3 testStart = test.position, sourceStart = source.position;

        world.board.playButton.Click();
        world.host.RunUntil(() => goal.activeSensors == 1, 600);
        world.host.Step(5);
        Assert.True(test.captured);
        Assert.Equal(1, world.gm.numActivatedSensors);
        world.board.stopButton.Click();
        world.host.Step();

        Assert.Equal(ElectricField.State.Stop, world.field.state);
        // Pairs of floats compare exactly, whereas == on Vec3 accepts a small difference.
        Assert.Equal((testStart.x, testStart.y), (test.position.x, test.position.y));
        Assert.Equal((sourceStart.x, sourceStart.y), (source.position.x, source.position.y));
        Assert.False(test.captured);
        Assert.All(sensors, s => Assert.False(s.done));
        Assert.Equal(saved, sensors.Select(s => s.background!.color));
        Assert.Equal(0, goal.activeSensors);
        Assert.Equal(0, world.gm.numActivatedSensors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Finishing_locks_play_and_stop_pressed_while_the_run_goes_on(bool instructions)
    {
        var world = World(instructions);
        world.AddCharge(new Vec3(-200f, 0f), 1e6f);
        var moving = world.AddCharge(new Vec3(-100f, 0f), 1f, oneOverMass: 1f);
        world.host.Step();
        world.board.playButton.Click();
        world.host.Step();

        world.field.Finished();
        float x = moving.position.x;
        world.host.Step(10);

        Assert.Equal(ElectricField.State.Finished, world.field.state);
        // Finished differs from Play in two controls: stop is locked and its toggle is on. Play
        // stays locked with its toggle on, as during the run.
        AssertControls(world, play: false, playOn: true, stop: false, stopOn: true, exit: false);
        Assert.False(world.board.stopButton.Click());
        Assert.True(moving.position.x > x);
        Assert.Equal(1, world.gm.numTrials);
    }

    [Fact]
    public void Two_stops_in_one_frame_leave_the_board_stopped_with_the_start_arrangement()
    {
        var world = World();
        var moving = world.AddCharge(new Vec3(-100f, 0f), 1f, oneOverMass: 1f);
        world.AddCharge(new Vec3(-200f, 0f), 1e6f);
        world.host.Step();
        var start = moving.position;
        world.board.playButton.Click();
        // Thirty frames push the charge away from its start, so its start and current positions
        // differ when the stops arrive.
        world.host.Step(30);

        world.field.Stop();
        world.field.Stop();
        world.host.Step();

        Assert.Equal(ElectricField.State.Stop, world.field.state);
        // The saved position must still be the one from before play, not one taken in mid-run.
        Assert.Equal(start, moving.savedPosition);
        Assert.Equal((start.x, start.y), (moving.position.x, moving.position.y));
        AssertControls(world, play: true, playOn: false, stop: false, stopOn: true, exit: true);
    }

    private static void AddSensor(Host h, Vec3 position, float captureTime)
    {
        var o = h.CreateObject("Sensor");
        o.tag = Sensor.TAG;
        o.placement.localPosition = position;
        // The sprite comes first because the sensor's set-up takes a reference to it. Its colour
        // is what the stop test saves and expects back.
        var background = o.Attach<Sprite>(s =>
        {
            s.pictureName = "SensorPositive";
            s.color = new Rgba(0.2f, 0.9f, 0.4f, 0.8f);
        });
        o.Attach<SphereCollider>(s => s.radius = 20f);
        o.Attach<Sensor>(s =>
        {
            s.background = background;
            s.captureTime = captureTime;
        });
    }
}
