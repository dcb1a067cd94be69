/*
 * Checks sources that hand out charges, from the level text to the running board. The parsing
 * tests build a small JSON level and look at the parsed source or the error; the others build a
 * LabWorld from Board, drag charges out of its sources, play, step at the fixed rate and stop.
 * Placement comes before play, because items cannot be picked up during a run. Expected positions
 * follow from where the pushing charge is dropped, so moving one of the two means reworking the
 * other and the step count.
 */
using Engine;

namespace Game.Tests.Items;

// Test charges handed out by sources: dragged like items, moved by the field like the level's own
// test charge. The board of these tests has no test charge of its own; its sources sit in the
// delete margin right of x 560.
public class TestChargeSourceTests
{
    private const float FIXED = FrameClock.FIXED_STEP;
    private static readonly Vec3 _spot = new(-200f, 0f);

    /// <summary>
    /// Builds a board with a test source and an item source for each sign, all at x 680. Given no
    /// sensor, it puts one at (-600, 350), away from where the tests drop their charges. The test
    /// sources take the default stock of 4, on which the later counts of 3 and 4 depend.
    /// </summary>
    private static LevelFile Board(params LevelFile.SensorData[] sensors)
    {
        var level = new LevelFile { name = "Sources" };
        level.sensors.AddRange(sensors.Length > 0 ? sensors : new[] { LabWorld.Sensor(-600f, 350f) });
        level.sources.Add(LabWorld.TestSource(680f, 330f, positive: true));
        level.sources.Add(LabWorld.Source(680f, 110f, positive: true));
        level.sources.Add(LabWorld.Source(680f, -110f, positive: false));
        level.sources.Add(LabWorld.TestSource(680f, -330f, positive: false));
        return level;
    }

    /// <summary>
    /// The testCharges text is pasted in front of the sensors key, so it has to bring its own
    /// trailing comma; it may carry other level keys as well, such as itemCharge.
    /// </summary>
    private static string LevelJson(string source, string testCharges = "") =>
        $$"""{ {{testCharges}} "sensors": [ { "x": 0, "y": 0 } ], "sources": [ {{source}} ] }""";

    /// <summary>
    /// A null problem means the level must be accepted; otherwise no level comes back and the error
    /// must contain the given words. The limit of 8 covers the whole board: a stock of 8 passes
    /// alone, but with one test charge of the level's own it makes 9 and is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "x": 680, "y": 0, "sign": "negative", "kind": "test", "stock": 2 }""", "", null)]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "kind": "Test", "stock": 8, "value": 500, "oneOverMass": 1, "radius": 20 }""", "", null)]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "kind": "test" }""", "", "needs a stock")]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "kind": "test", "stock": 1, "value": -5 }""", "", "positive value")]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "kind": "test", "stock": 1, "oneOverMass": 0 }""", "", "oneOverMass")]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "kind": "test", "stock": 1, "radius": 30 }""", "", "radius")]
    [InlineData("""{ "x": 0, "y": 0, "sign": "positive", "kind": "test", "stock": 1 }""", "", "delete margin")]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "kind": "test", "stock": 9 }""", "", "at most 8")]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "kind": "test", "stock": 8 }""", """ "testCharges": [ { "x": 0, "y": 200 } ], """, "9 test charges")]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "oneOverMass": 1 }""", """ "testCharges": [ { "x": 0, "y": 200 } ], """, "belong to test sources")]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "value": 0 }""", """ "testCharges": [ { "x": 0, "y": 200 } ], """, "positive value")]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive" }""", "", "at least one test charge or test source")]
    [InlineData("""{ "x": 680, "y": 0, "sign": "positive", "kind": "magnet", "stock": 1 }""", "", "")]
    public void A_test_source_is_read_with_defaults_and_validated_like_the_other_sources(string source, string testCharges, string? problem)
    {
        var level = LevelFile.Parse(LevelJson(source, testCharges), out string? error);

        if (problem == null)
        {
            Assert.Null(error);
            var s = level!.sources.Single();
            Assert.Equal(LevelFile.SourceKind.Test, s.kind);
            // A source with a value is taken to be the positive one of 500, 1 and 20, and one
            // without it the negative one on defaults. The sign sets the sign of the charge and
            // the value only its size, so another accepted row has to fit one of these two shapes.
            bool custom = s.value != null;
            Assert.Equal(custom ? 500f : -LevelFile.DEFAULT_TEST_CHARGE, s.ChargeValue(level.itemCharge));
            Assert.Equal(custom ? 1f : LevelFile.DEFAULT_TEST_ONE_OVER_MASS, s.ChargeOneOverMass);
            Assert.Equal(custom ? 20f : LevelFile.DEFAULT_CHARGE_RADIUS, s.ChargeRadius);
        }
        else
        {
            Assert.Null(level);
            Assert.Contains(problem, error);
        }
    }

    [Fact]
    public void An_item_source_still_gives_the_levels_fixed_charge()
    {
        // The level has a test charge because a board with neither a test charge nor a test source
        // is refused. With itemCharge 900 and a negative sign the source gives -900, and a
        // oneOverMass of 0 keeps the item fixed.
        var level = LevelFile.Parse(LevelJson("""{ "x": 680, "y": 0, "sign": "negative" }""", """ "testCharges": [ { "x": 0, "y": 200 } ], "itemCharge": 900, """), out _)!;

        var s = level.sources.Single();
        Assert.Equal((LevelFile.SourceKind.Item, -900f, 0f), (s.kind, s.ChargeValue(level.itemCharge), s.ChargeOneOverMass));
    }

    // Items of 2× and 4× the level's charge come from sources of their own, beside the usual ones.
    [Fact]
    public void An_item_source_with_a_value_gives_items_of_that_charge_and_the_others_keep_the_levels()
    {
        var level = LabWorld.Level(new Vec3(-300f, 0f), 300f, LabWorld.Sensor(300f, 0f));
        level.sources.Add(LabWorld.Source(680f, -300f));
        level.sources.Add(new LevelFile.SourceData { x = 680f, y = 0f, sign = LevelFile.Sign.Positive, value = 4f * level.itemCharge });
        var world = new LabWorld(level);
        // Sorting by height makes the result independent of the order in which sources are found:
        // the plain one at y -300 comes first, the strong one at y 0 second.
        var sources = world.sources.OrderBy(s => s.placement.position.y).ToList();

        var plain = world.DragFromSource(sources[0], world.levelRoot.TransformPoint(new Vec3(-500f, 200f)));
        var strong = world.DragFromSource(sources[1], world.levelRoot.TransformPoint(new Vec3(-500f, -200f)));

        Assert.Equal(level.itemCharge, plain.Get<Charge>()!.value);
        Assert.Equal(4f * level.itemCharge, strong.Get<Charge>()!.value);
        Assert.Equal(0f, strong.Get<Charge>()!.oneOverMass);
    }

    [Fact]
    public void A_test_charge_from_a_source_is_ringed_moves_under_a_placed_charge_and_is_back_on_stop()
    {
        var world = new LabWorld(Board());
        var test = world.DragFromSource(world.SourceFor(test: true, positive: true), _spot);
        // Dropped 90 to the left with the same sign, the placed charge pushes the test charge to
        // the right, while its own oneOverMass of 0 keeps it in place.
        var placed = world.DragFromSource(world.SourceFor(test: false, positive: true), _spot + new Vec3(-90f, 0f));
        var charge = test.Get<Charge>()!;

        Assert.Equal(Item.State.Waiting, test.state);
        Assert.Equal((LevelFile.DEFAULT_TEST_CHARGE, LevelFile.DEFAULT_TEST_ONE_OVER_MASS), (charge.value, charge.oneOverMass));
        Assert.Contains(charge, world.field.charges);
        Assert.Equal("ChargePositive", test.sprite!.pictureName);
        Assert.Contains(test.sceneObject.FindAllBelow<Sprite>(), s => s.pictureName == "CircleOutline" && s.color == LevelTemplateBuilder.testChargeRingColor);
        Assert.DoesNotContain(placed.sceneObject.FindAllBelow<Sprite>(), s => s.pictureName == "CircleOutline");

        world.Play();
        world.host.Step(40, FIXED);
        Vec3 moved = charge.position;
        Assert.True(moved.x > _spot.x + 50f, $"{moved}");
        Assert.Equal(_spot.x - 90f, placed.placement.position.x);

        world.Stop();
        // Stop must restore the exact drop position, so the comparison has no tolerance.
        Assert.Equal((_spot.x, _spot.y), (charge.position.x, charge.position.y));

        // Stopped, it is an item like any other: dragged to a new place, it runs from there.
        var next = new Vec3(-200f, 200f);
        world.Drag(test, next);
        Assert.Equal((next.x, next.y, Item.State.Waiting), (charge.position.x, charge.position.y, test.state));
        world.Play();
        world.host.Step(20, FIXED);
        // The placed charge is still at (-290, 0), about 219 away from the new place, so the push
        // is weaker and slanted; only the distance moved is checked, not its direction.
        Assert.True((charge.position - next).magnitude > 10f);
    }

    // The test charge, dropped beside the sensor, is pushed across it by a placed charge of its own sign.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void A_test_charge_from_a_source_fills_a_sensor_of_its_sign_only(bool positiveCharge, bool positiveSensor, bool filled)
    {
        var world = new LabWorld(Board(LabWorld.Sensor(0f, 0f, positiveSensor, captureTime: 0.2f)));
        var test = world.DragFromSource(world.SourceFor(test: true, positiveCharge), new Vec3(-80f, 0f));
        // The pusher takes the sign of the test charge, not of the sensor, so it repels in all
        // four cases and only the match with the sensor decides the outcome.
        world.DragFromSource(world.SourceFor(test: false, positiveCharge), new Vec3(-160f, 0f));
        var sensor = world.sensors.Single();
        var charge = test.Get<Charge>()!;

        world.Play();
        world.host.Step(100, FIXED);

        Assert.Equal(filled, sensor.done);
        Assert.Equal(filled, charge.captured);
        Assert.Equal(filled ? 1 : 0, world.lab.activeSensors);
        if (filled)
        {
            // This is the board's only sensor, so filling it ends the level.
            Assert.Equal(ElectricField.State.Finished, world.field.GetState());
        }
        else
        {
            // It went right through the sensor it does not belong to.
            Assert.True(charge.position.x > LevelTemplateBuilder.SENSOR_RADIUS + charge.radius, $"{charge.position}");
        }
    }

    [Fact]
    public void A_test_charge_carried_over_a_sensor_is_not_caught_nor_dropped_there()
    {
        // With a capture time of 0 there is no waiting period that could hide a wrong catch while
        // the charge is carried across.
        var world = new LabWorld(Board(LabWorld.Sensor(0f, 0f, positive: true, captureTime: 0f)));
        var source = world.SourceFor(test: true, positive: true);
        world.Press(source.placement.position);
        var test = world.items.Single();
        var charge = test.Get<Charge>()!;

        world.MoveTo(new Vec3(0f, 10f));
        Assert.Equal("ChargePositiveOutline", test.sprite!.pictureName);
        world.Release(new Vec3(0f, 10f));
        Assert.Equal(Item.State.Returning, test.state);
        // A new item refused by the board glides back to its source, which deletes it and takes it
        // back into stock; the 40 frames give the glide time to end.
        world.host.Step(40);

        var sensor = world.sensors.Single();
        Assert.False(sensor.done);
        Assert.False(charge.captured);
        Assert.True(test.isDestroyed);
        Assert.Equal(4, source.remainingItems);
    }

    [Fact]
    public void After_a_run_a_test_charge_dragged_back_onto_its_source_is_deleted_and_its_stock_returned()
    {
        var world = new LabWorld(Board());
        var source = world.SourceFor(test: true, positive: false);
        var test = world.DragFromSource(source, _spot);
        world.DragFromSource(world.SourceFor(test: false, positive: true), _spot + new Vec3(-120f, 0f));
        Assert.Equal("3", source.countLabel!.text);
        world.Play();
        world.host.Step(30, FIXED);
        world.Stop();

        world.Drag(test, source.placement.position);
        world.host.Step();

        Assert.True(test.isDestroyed);
        Assert.Equal((4, "4"), (source.remainingItems, source.countLabel.text));
        Assert.Empty(world.placedTestCharges);
        // The board has no charges of its own, so the one left in the field is the placed positive
        // charge.
        Assert.Single(world.field.charges);
    }

    // Sixty-three charges of the level's own, then one test charge: the board is full, and no source
    // hands out a sixty-fifth until a charge leaves.
    [Fact]
    public void A_full_board_refuses_the_65th_charge_from_every_source()
    {
        // The sensor is given here because the default one at (-600, 350) would lie among the
        // charges of the grid.
        var level = Board(LabWorld.Sensor(300f, 300f));
        for (int i = 0; i < ElectricField.MAX_CHARGES - 1; i++)
        {
            // Nine to a row, the 63 charges fill seven rows from (-700, -300) to (-220, 300). That
            // leaves (-100, 0) free for the drops, 120 from the nearest charge.
            level.charges.Add(new LevelFile.FixedCharge { x = -700f + 60f * (i % 9), y = -300f + 100f * (i / 9) });
        }
        var world = new LabWorld(level);
        var testSource = world.SourceFor(test: true, positive: true);
        var itemSource = world.SourceFor(test: false, positive: false);
        var test = world.DragFromSource(testSource, new Vec3(-100f, 0f));
        Assert.True(world.field.isFull);

        foreach (var source in new[] { testSource, itemSource })
        {
            world.Press(source.placement.position);
            world.Release(source.placement.position);
        }

        Assert.Single(world.items);
        Assert.Equal(3, testSource.remainingItems);
        Assert.Equal(ElectricField.MAX_CHARGES, world.field.charges.Count);
        // The refusal has to come at the source, before a charge is made; a count above 0 would
        // mean that one was created and then turned away by the field.
        Assert.Equal(0, world.host.log.Count("left off the field"));

        // Returning the test charge to its source frees one place. The next drag expects exactly
        // one new item, so it fails if the source still refuses, and the field is then back at its
        // limit.
        world.Drag(test, testSource.placement.position);
        var again = world.DragFromSource(itemSource, new Vec3(-100f, 0f));
        Assert.Contains(again.Get<Charge>()!, world.field.charges);
        Assert.Equal(ElectricField.MAX_CHARGES, world.field.charges.Count);
    }
}
