/*
 * Checks how sensors capture charges and what a capture sets off in the lab manager, the game
 * manager and the field. Most tests build a small board with World, move the test charge into
 * reach with Touch, step the host frame by frame and read the counters, sounds and button states.
 * A sensor is done from the contact on, but adds to the active count only when its capture time
 * has run out, and filling the last one starts the success sequence. Tests about stopping or
 * finishing a running board call Play before the contact.
 */
using Engine;
using Game.Tests.Items;

namespace Game.Tests.Sensors;

// Charges are put onto sensors by hand: the capture test runs on the contact alone, whatever the
// board's state, so the board need not play unless the test is about playing.
public class SensorTests
{
    private const float FRAME = FrameClock.FIXED_STEP;

    private static LabWorld World(float testValue = 300f, params LevelFile.SensorData[] sensors) =>
        new(LabWorld.Level(new Vec3(-300f, 0f), testValue, sensors));

    /// <summary>Puts the test charge 40 units right of the sensor (inside its reach) and runs one fixed step.</summary>
    private static void Touch(LabWorld world, Sensor sensor, Charge charge)
    {
        // The offset is also the distance a capture has to pull the charge: a sensor at x = 200
        // starts with the charge at x = 240.
        charge.position = sensor.placement.position + new Vec3(40f, 0f);
        world.host.Step(1, FRAME);
    }

    [Fact]
    public void A_three_sensor_board_shows_0_of_3_from_its_first_frame_and_1_of_3_after_one_capture()
    {
        var world = World(300f, LabWorld.Sensor(200f, 0f, captureTime: 0.2f), LabWorld.Sensor(200f, 250f), LabWorld.Sensor(200f, -250f));
        var label = world.lab.activeSensorsLabel!;

        Assert.Equal("0/3", label.text);
        Assert.Equal(3, world.gm.numSensors);

        Touch(world, world.sensors[0], world.TestCharge());
        world.host.RunUntil(() => world.lab.activeSensors == 1, 60, FRAME);
        // Gives the label and the game manager one more frame to follow the lab's counter before
        // they are read.
        world.host.Step(1, FRAME);

        Assert.Equal("1/3", label.text);
        Assert.Equal(1, world.gm.numActivatedSensors);
        // One capture out of three does not finish the board, and the field was never played, so
        // it is still stopped.
        Assert.Equal(ElectricField.State.Stop, world.field.GetState());
    }

    /// <summary>
    /// The charge must not have the opposite sign to the sensor. Zero has no sign to clash with, so
    /// both kinds of sensor take it.
    /// </summary>
    [Theory]
    [InlineData(true, 300f, true)]
    [InlineData(true, -300f, false)]
    [InlineData(true, 0f, true)]
    [InlineData(false, -300f, true)]
    [InlineData(false, 300f, false)]
    [InlineData(false, 0f, true)]
    public void A_sensor_takes_charges_of_its_sign_and_zero_charges(bool positiveSensor, float charge, bool accepted)
    {
        // With a capture time of 0 an accepted charge is already counted within the few frames
        // stepped here, so the active count can be compared directly.
        var world = World(charge, LabWorld.Sensor(200f, 0f, positiveSensor, captureTime: 0f));
        var sensor = world.sensors[0];
        var test = world.TestCharge();

        Touch(world, sensor, test);
        world.host.Step(2, FRAME);

        Assert.Equal(accepted, sensor.done);
        Assert.Equal(accepted, test.captured);
        Assert.Equal(accepted ? 1 : 0, world.lab.activeSensors);
        // A refused charge leaves no trace: the sensor keeps a null chargeTransform and stays free
        // for another charge.
        Assert.Equal(accepted ? test.placement : null, sensor.chargeTransform);
    }

    [Fact]
    public void A_capture_pulls_the_charge_in_while_the_background_fades_and_the_buzz_rises_then_counts_once()
    {
        var world = World(300f, LabWorld.Sensor(200f, 0f, captureTime: 0.5f));
        var sensor = world.sensors[0];
        var test = world.TestCharge();
        var background = sensor.background!;
        var color = background.color;
        // The buzz is already playing at volume 0 before any contact. A capture makes it audible
        // by raising the volume, not by starting a clip, so it adds no entry to the played sounds.
        Assert.True(sensor.source!.isPlaying);
        Assert.Equal(0f, sensor.source.volume);
        world.host.audio.ClearPlayed();

        // The contact frame only starts the capture and adds nothing to its progress u, which is
        // why ten later frames give exactly 10 × 0.03 / 0.5 = 0.6.
        Touch(world, sensor, test);
        Assert.True(sensor.done);
        Assert.Equal(0.4f, sensor.source.volume);

        // 0.03 s frames: after 10 of them u = 0.6; the 17th overshoots to u = 1.02.
        world.host.Step(10, 0.03f);
        // At u = 0.6 the charge has covered 24 of its 40 units (x = 216), the background keeps 0.4
        // of its alpha, and the pitch is 0.36 + 1.5 = 1.86.
        Assert.Equal(240f - 0.6f * 40f, test.position.x, 3);
        Assert.Equal(color.a * 0.4f, background.color.a, 4);
        Assert.Equal(0.6f * 0.6f + 1.5f, sensor.source.pitch, 4);
        Assert.Equal(0, world.lab.activeSensors);

        world.host.Step(7, 0.03f);
        // The pitch uses the overshot u as it is (1.0404 + 1.5 = 2.5404), while the charge ends
        // exactly on the sensor and the alpha exactly at 0.
        Assert.Equal(1.02f * 1.02f + 1.5f, sensor.source.pitch, 4);
        Assert.Equal(200f, test.position.x, 4);
        Assert.Equal(0f, background.color.a);
        Assert.Equal(0f, sensor.source.volume);
        Assert.Equal(1, world.lab.activeSensors);
        Assert.Equal(1, world.gm.numActivatedSensors);
        // Filling the only sensor also starts the success sequence, so its sound is filtered out.
        // A single "SensorFull" proves that the capture counted once.
        Assert.Equal(new[] { "SensorFull" }, world.played.Where(n => n != "Success"));
    }

    [Fact]
    public void Stopping_during_a_capture_restores_colour_and_silence_counts_nothing_and_puts_the_charge_back()
    {
        var world = World(300f, LabWorld.Sensor(200f, 0f, captureTime: 0.5f));
        var sensor = world.sensors[0];
        var test = world.TestCharge();
        var start = test.position;
        var color = sensor.background!.color;
        // The board has to be playing here, since the test is about what Stop does to a capture
        // under way.
        world.Play();
        world.host.audio.ClearPlayed();

        Touch(world, sensor, test);
        world.host.Step(10, FRAME);
        // Fade and pitch must already have moved. Otherwise the restored colour and silence below
        // would prove nothing.
        Assert.True(sensor.background.color.a < color.a);
        Assert.True(sensor.source!.pitch > 1.5f);
        world.Stop();
        // Frames after the stop let any leftover of the capture show itself as a count, a sound or
        // a moved charge.
        world.host.Step(40, FRAME);

        Assert.False(sensor.done);
        Assert.Equal(color, sensor.background.color);
        Assert.Equal(0f, sensor.source.volume);
        Assert.Equal(0, world.lab.activeSensors);
        Assert.Equal(0, world.gm.numActivatedSensors);
        Assert.Equal((start.x, start.y), (test.position.x, test.position.y));
        Assert.False(test.captured);
        Assert.DoesNotContain("SensorFull", world.played);
    }

    [Fact]
    public void A_charge_already_captured_by_one_sensor_is_accepted_by_a_second_empty_one()
    {
        var world = World(300f, LabWorld.Sensor(200f, 0f, captureTime: 0f), LabWorld.Sensor(200f, 250f, captureTime: 0f));
        var first = world.sensors[0];
        var second = world.sensors[1];
        var test = world.TestCharge();

        Touch(world, first, test);
        // The captured flag on the charge does not bar another sensor. Moving the charge away also
        // leaves the first sensor's count in place, so one charge brings the total to 2 and
        // finishes the board without Play having been called.
        Assert.True(test.captured);
        Touch(world, second, test);

        Assert.True(second.done);
        Assert.Same(test.placement, second.chargeTransform);
        Assert.Equal(2, world.lab.activeSensors);
        Assert.Equal(ElectricField.State.Finished, world.field.GetState());
    }

    [Fact]
    public void Filling_the_last_sensor_runs_the_success_sequence_on_its_timings()
    {
        var world = World(300f, LabWorld.Sensor(200f, 0f, captureTime: 0f));
        var lab = world.lab;
        var exit = lab.exitButton!;
        var success = lab.successButton!;
        // Read before the level is solved, because the sequence later moves this button to
        // successButtonDest.
        var successStart = success.localPosition;
        world.Play();
        world.host.audio.ClearPlayed();

        Touch(world, world.sensors[0], world.TestCharge());
        // The zero capture time finishes the board in the contact frame itself. From here on exit,
        // play and stop are locked, while the glow is still to come.
        Assert.Equal(ElectricField.State.Finished, world.field.GetState());
        Assert.False(exit.interactable);
        Assert.False(world.field.playButton!.interactable);
        Assert.False(world.field.stopButton!.interactable);
        Assert.False(lab.successObject!.isOn);

        double t0 = world.host.time.gameSeconds;
        world.host.RunUntil(() => exit.placement.localPosition == lab.exitButtonDest, 100, FRAME);
        double slideEnd = world.host.time.gameSeconds;
        // Conditions are only seen at frame ends, so an event may show up to one frame late but
        // not early. The 1e-4 absorbs rounding in the clock.
        Assert.InRange(slideEnd - t0, lab.buttonsMoveTime - 1e-4, lab.buttonsMoveTime + FRAME + 1e-4);

        world.host.RunUntil(() => lab.successObject.isOn, 100, FRAME);
        double shown = world.host.time.gameSeconds;
        // The glow follows the end of the exit button's slide by 0.3 s, with the "Success" sound
        // at the same moment. The success button must not have moved yet.
        Assert.InRange(shown - slideEnd, 0.3 - 1e-4, 0.3 + FRAME + 1e-4);
        Assert.Equal(successStart, success.localPosition);
        var played = world.host.audio.played;
        Assert.Equal("Success", played[^1].clipName);
        Assert.Equal(shown, played[^1].time, 4);

        // The first movement of the success button marks the end of the second wait. "Open" has to
        // be the latest sound then, 1.7 s after the glow.
        world.host.RunUntil(() => success.localPosition != successStart, 200, FRAME);
        var open = world.host.audio.played[^1];
        Assert.Equal("Open", open.clipName);
        Assert.InRange(open.time - shown, 1.7 - 1e-4, 1.7 + FRAME + 1e-4);
        // The cast drops a fraction of a frame, so two extra frames make sure the slide has
        // reached its end.
        world.host.Step((int)(lab.buttonsMoveTime / FRAME) + 2, FRAME);
        Assert.Equal(lab.successButtonDest, success.localPosition);

        // The success button leaves through the scene fader, which hands "Success" on once the cover is in.
        Assert.True(success.sceneObject.Get<Button>()!.Click());
        Assert.True(world.host.FindFirst<SceneStart>()!.animating);
        world.host.RunUntil(() => world.gm.action == GameManager.ACTION_SUCCESS, 100, FRAME);
    }

    // The stop button's action queued so that it takes effect one frame before the last capture
    // ends (the stop wins), in the frame it ends (the capture, under way first, wins) or one frame
    // after: the board is then either stopped and unsolved or finished and solved, never both.
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    public void A_stop_as_the_last_capture_ends_either_cancels_it_or_is_ignored(int framesEarly, bool solved)
    {
        const float captureTime = 0.1f;
        // Measures the capture length in frames on an identical board, so the test does not rely
        // on its own arithmetic about which frame ends a capture.
        var reference = World(300f, LabWorld.Sensor(200f, 0f, captureTime: captureTime));
        reference.Play();
        Touch(reference, reference.sensors[0], reference.TestCharge());
        // Frames from the contact to the one in which the sensor counts itself filled.
        int captureFrames = reference.host.RunUntil(() => reference.lab.activeSensors == 1, 100, FRAME);

        var world = World(300f, LabWorld.Sensor(200f, 0f, captureTime: captureTime));
        var lab = world.lab;
        var field = world.field;
        var test = world.TestCharge();
        var start = test.position;
        var successStart = lab.successButton!.localPosition;
        world.Play();
        Touch(world, world.sensors[0], test);
        // Were captureFrames 6, the three cases would step 4, 5 and 6 frames. A stop queued after
        // 4 acts in frame 5, before the end; after 5 it meets the end in frame 6; after 6 the
        // sensor has already counted, hence the 1 expected below.
        world.host.Step(captureFrames - 1 - framesEarly, FRAME);
        Assert.Equal(framesEarly < 0 ? 1 : 0, lab.activeSensors);
        field.Stop();
        // Past the whole success sequence.
        world.host.StepSeconds(4f, FRAME);

        Assert.Equal(solved ? ElectricField.State.Finished : ElectricField.State.Stop, field.GetState());
        Assert.Equal(solved ? "1/1" : "0/1", lab.activeSensorsLabel!.text);
        Assert.Equal(solved, test.captured);
        Assert.Equal(solved, world.sensors[0].done);
        Assert.Equal(solved ? 1 : 0, world.gm.numActivatedSensors);
        // Play and exit come back only if the stop won. The stop button is off in both outcomes,
        // since neither a stopped nor a finished board can be stopped.
        Assert.Equal(!solved, field.playButton!.interactable);
        Assert.False(field.stopButton!.interactable);
        Assert.Equal(!solved, lab.exitButton!.interactable);
        Assert.Equal(solved, lab.successObject!.isOn);
        Assert.Equal(solved ? lab.successButtonDest : successStart, lab.successButton.localPosition);
        if (!solved)
        {
            Assert.Equal((start.x, start.y), (test.position.x, test.position.y));
        }
    }

    [Fact]
    public void The_exit_button_leaves_the_unsolved_level_without_success()
    {
        var world = World(300f, LabWorld.Sensor(200f, 0f));

        // The exit button asks first; confirming leaves through the scene fader.
        Assert.True(world.lab.exitButton!.Click());
        world.host.Step(2);
        Assert.True(world.host.Find("ConfirmExitPanel")!.isOnInTree);
        // Opening the dialog alone must not decide anything. The action is set only after "Yes"
        // and the fade.
        Assert.Null(world.gm.action);
        Assert.True(world.Button("Yes").Click());
        world.host.RunUntil(() => world.gm.action == LabScene.EXIT_ACTION, 100);

        Assert.False(world.lab.successObject!.isOn);
    }

    [Fact]
    public void Sensors_without_a_goal_counter_still_capture_and_report_to_the_game_manager()
    {
        // Builds the scene by hand with only a board and a level, so that no lab manager exists
        // for the sensor to find. The game manager is registered before the scene loads because
        // the sensors report to it.
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        var level = LabWorld.Level(new Vec3(-300f, 0f), 300f, LabWorld.Sensor(200f, 0f, captureTime: 0f));
        LabWorld.RegisterGameManager(host, new Template("Level", h => LevelTemplateBuilder.Build(h, level)));
        host.scenes.Register(GameManager.SCENE_LAB, h =>
        {
            BoardBuilder.Build(h);
            LevelTemplateBuilder.Build(h, level);
        });
        host.LoadSceneNow(GameManager.SCENE_LAB);
        host.Step(2);
        var sensor = host.FindAll<Sensor>().Single();
        var test = host.FindAll<Charge>().Single(c => c.oneOverMass > 0f);

        test.position = sensor.placement.position + new Vec3(40f, 0f);
        host.Step(2, FRAME);

        // The missing lab manager is a supported case: the sensor count and the activation still
        // reach the game manager, and no error is logged.
        Assert.Null(sensor.labManager);
        Assert.True(sensor.done);
        Assert.True(test.captured);
        Assert.Equal(1, GameManager.instance.numSensors);
        Assert.Equal(1, GameManager.instance.numActivatedSensors);
        Assert.DoesNotContain(host.log.lines, l => l.isError);
    }
}
