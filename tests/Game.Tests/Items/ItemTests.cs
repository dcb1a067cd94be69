/*
 * Drives placeable items through whole pointer gestures on a headless board and checks where they
 * end up, how they look, which sounds play and what their source counts. A test builds a fresh
 * board with World, then presses, moves and releases through LabWorld, whose helpers also run the
 * frames in which the game reacts. A dragged item is in Translation; an accepted drop leaves it in
 * Waiting, a refused one sends it through Returning. Played sounds pile up in a list on the host,
 * so a test that compares them clears that list first.
 */
using Engine;

namespace Game.Tests.Items;

// The board of these tests: placement bounds x −800..560 and y −440..440 round the handler at the
// origin, the delete margin right of x 560, items kept 30 inside the bounds and at most 200 into
// the margin. A positive source with a stock of 1 and a negative one without stock sit in the
// margin; a wall lies at (0, −250).
public class ItemTests
{
    internal static readonly Vec3 freeSpot = new(-100f, 100f);
    internal static readonly Vec3 wallSpot = new(0f, -250f);

    /// <summary>
    /// Besides what the class comment lists, the board has a positive sensor at (300, 300) and a
    /// positive test charge at (−300, −100). One source gets a stock and the other none, and the
    /// two helpers below rely on that: a further source here would make one of their Single calls
    /// throw.
    /// </summary>
    internal static LabWorld World(Platform platform = Platform.LinuxDesktop)
    {
        var level = LabWorld.Level(new Vec3(-300f, -100f), 300f, LabWorld.Sensor(300f, 300f));
        level.walls.Add(new LevelFile.WallData { x = wallSpot.x, y = wallSpot.y, width = 200f, height = 40f });
        level.sources.Add(LabWorld.Source(680f, 150f, positive: true, stock: 1));
        level.sources.Add(LabWorld.Source(680f, -150f, positive: false));
        return new LabWorld(level, platform);
    }

    /// <summary>
    /// A source with a stock carries a count label and one without has none, so the label tells the
    /// two apart.
    /// </summary>
    internal static ItemSpawn Stocked(LabWorld world) => world.sources.Single(s => s.countLabel != null);

    internal static ItemSpawn Unlimited(LabWorld world) => world.sources.Single(s => s.countLabel == null);

    /// <summary>
    /// The limits follow from the bounds: 560 + 200 = 760 on the right, 440 − 30 = 410 at the top,
    /// −800 + 30 = −770 on the left. A target inside them, such as (120, −60), is reached
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(5000f, 0f, 760f, 0f)]
    [InlineData(0f, 5000f, 0f, 410f)]
    [InlineData(-5000f, -5000f, -770f, -410f)]
    [InlineData(120f, -60f, 120f, -60f)]
    public void A_dragged_item_stays_in_the_bounds_and_at_most_myLabMargin_into_the_delete_margin(float x, float y, float ex, float ey)
    {
        var world = World();
        // Pressing the exact centre of the source makes the touch offset zero, so the item's
        // position can be compared with the pointer's target directly.
        world.Press(Unlimited(world).placement.position);
        var item = world.items.Single();

        world.MoveTo(new Vec3(x, y));

        Assert.Equal(Item.State.Translation, item.state);
        Assert.Equal((ex, ey), (item.placement.position.x, item.placement.position.y));
    }

    /// <summary>
    /// The edge at 560 still belongs to the board, and −900, though outside the bounds on the left,
    /// is no margin either.
    /// </summary>
    [Theory]
    [InlineData(560f, false)]
    [InlineData(560.01f, true)]
    [InlineData(-900f, false)]
    public void The_delete_margin_begins_strictly_right_of_the_bounds(float x, bool inMargin)
    {
        var world = World();

        Assert.Equal(inMargin, world.touch.InMargin(new Vec3(x, 0f)));
    }

    [Fact]
    public void A_drag_keeps_the_touch_offset_draws_the_item_on_top_and_plays_the_pick_up_sound()
    {
        var world = World();
        var template = LevelTemplateBuilder.CreateItemTemplate(40000f, LevelFile.DEFAULT_CHARGE_RADIUS, "+");
        // Copied from a template rather than taken from a source, so neither a stock nor a contact
        // with a source plays a part here.
        var item = world.host.Copy(template, freeSpot, null, world.levelRoot).Get<Item>()!;
        world.host.Step();
        world.host.audio.ClearPlayed();

        // The press lands (15, −10) off the item's centre. Moving the pointer by (200, 50) must
        // move the item by as much, to (100, 150); if its centre jumped to the pointer, it would
        // end at (115, 140).
        var touch = freeSpot + new Vec3(15f, -10f);
        world.Press(touch);
        Assert.Equal(Item.State.Translation, item.state);
        Assert.Equal((Item.DRAG_SPRITE_DEPTH, Item.DRAG_LABEL_DEPTH), (item.sprite!.depth, item.label!.depth));
        Assert.Equal(new[] { "PickUp" }, world.played);
        Assert.All(item.handles[0].sprites, s => Assert.True(s.enabled));

        world.MoveTo(touch + new Vec3(200f, 50f));
        Assert.Equal((freeSpot.x + 200f, freeSpot.y + 50f), (item.placement.position.x, item.placement.position.y));

        world.Release(touch + new Vec3(200f, 50f));
        Assert.Equal(Item.State.Waiting, item.state);
        Assert.Equal((Item.REST_SPRITE_DEPTH, Item.REST_LABEL_DEPTH), (item.sprite.depth, item.label.depth));
        // The list still holds the PickUp of the press, so its last entry is the one to check.
        Assert.Equal("Drop", world.played[^1]);
        Assert.All(item.handles[0].sprites, s => Assert.False(s.enabled));
    }

    // The path that makes a new item droppable: it is created inside its source, which the physics
    // enters silently; the source's press counts that contact by hand, and dragging off reports its end.
    [Fact]
    public void A_new_item_counts_its_source_until_dragged_off_then_drops_on_a_free_spot()
    {
        var world = World();
        var source = Stocked(world);
        world.host.audio.ClearPlayed();

        world.Press(source.placement.position);
        var item = world.items.Single();
        // Further physics steps with a resting pointer must not count the source a second time:
        // the count stays at the 1 set by the press, which shows the outline picture.
        world.host.Step(3, FrameClock.FIXED_STEP);
        Assert.Equal(1, item.collisionCount);
        Assert.Equal(item.disabledSpriteName, item.sprite!.pictureName);
        Assert.Equal("ChargePositiveOutline", item.disabledSpriteName);

        // The four frames of MoveTo give the physics time to report that the source was left. The
        // count has to be 0 before the release, or the drop would be refused.
        world.MoveTo(freeSpot);
        Assert.Equal(0, item.collisionCount);
        Assert.Equal(item.enabledSpriteName, item.sprite.pictureName);
        world.Release(freeSpot);

        Assert.Equal(Item.State.Waiting, item.state);
        Assert.Equal((freeSpot.x, freeSpot.y), (item.placement.position.x, item.placement.position.y));
        Assert.Equal(new[] { "PickUp", "Drop" }, world.played);
        Assert.Equal("0", source.countLabel!.text);
        Assert.Contains(item.Get<Charge>()!, world.field.charges);
    }

    [Fact]
    public void Released_over_a_wall_an_item_glides_back_with_smoothstep_and_the_return_sound()
    {
        var world = World();
        // Placing the item first makes freeSpot the place it returns to. An item never placed
        // would glide to its source and be deleted.
        var item = world.DragFromSource(Unlimited(world), freeSpot);
        world.Press(freeSpot);
        world.MoveTo(wallSpot);
        Assert.True(item.collisionCount > 0);
        world.host.audio.ClearPlayed();

        world.Release(wallSpot);
        Assert.Equal(Item.State.Returning, item.state);
        Assert.Equal(new[] { "Return" }, world.played);
        // At an eighth of the glide per frame, two steps give u = 2/8. Smoothstep turns that into
        // 3 · 0.25² − 2 · 0.25³ = 0.1875 − 0.03125 = 0.15625, which puts the item near (−15.6,
        // −195.3).
        float frame = item.returnTime / 8f;
        world.host.Step(2, frame);
        // u = 0.25 eases to 0.15625 of the way.
        var expected = Vec3.Lerp(wallSpot, freeSpot, 0.15625f);
        Assert.Equal(expected.x, item.placement.position.x, 3);
        Assert.Equal(expected.y, item.placement.position.y, 3);

        // Seven more frames make nine where eight would do, so rounding in the summed time cannot
        // leave the glide unfinished. The end position is compared without tolerance: the item
        // must land exactly where it started.
        world.host.Step(7, frame);
        Assert.Equal(Item.State.Waiting, item.state);
        Assert.Equal((freeSpot.x, freeSpot.y), (item.placement.position.x, item.placement.position.y));
        Assert.Equal(item.enabledSpriteName, item.sprite!.pictureName);
        Assert.Equal(Item.REST_SPRITE_DEPTH, item.sprite.depth);
    }

    [Fact]
    public void A_stock_of_1_shows_0_and_the_cross_and_a_press_and_release_on_the_source_gives_it_back_at_once()
    {
        var world = World();
        var source = Stocked(world);
        Assert.Equal("1", source.countLabel!.text);
        Assert.False(source.crossSprite!.enabled);

        world.Press(source.placement.position);
        var item = world.items.Single();
        Assert.Equal("0", source.countLabel.text);
        Assert.True(source.crossSprite.enabled);
        // Removes the PickUp of the press, so the empty list checked below speaks for the release
        // alone: giving an item back plays neither Drop nor Return.
        world.host.audio.ClearPlayed();

        world.Release(source.placement.position);
        world.host.Step();

        Assert.True(item.isDestroyed);
        Assert.Empty(world.items);
        Assert.Equal(1, source.remainingItems);
        Assert.Equal("1", source.countLabel.text);
        Assert.False(source.crossSprite.enabled);
        Assert.Empty(world.played);
        // The charge has to leave the field together with its item, or it would go on acting on
        // the others.
        Assert.DoesNotContain(item.Get<Charge>()!, world.field.charges);
    }

    [Fact]
    public void A_new_item_refused_on_the_board_glides_back_to_its_source_and_is_deleted_there()
    {
        var world = World();
        var source = Stocked(world);
        world.Press(source.placement.position);
        var item = world.items.Single();

        world.MoveTo(wallSpot);
        world.Release(wallSpot);
        // Thirty frames have to cover the whole glide to the source, since the item is deleted and
        // the stock goes from 0 back to 1 on arrival.
        world.host.Step(30);

        Assert.True(item.isDestroyed);
        Assert.Equal("1", source.countLabel!.text);
    }

    [Fact]
    public void Pressing_a_source_while_the_board_plays_creates_nothing()
    {
        var world = World();
        var source = Stocked(world);
        world.Play();

        // The stock of 1 would allow an item, so it is the running board that refuses it, and the
        // stock must not be touched.
        world.Press(source.placement.position);
        world.Release(source.placement.position);

        Assert.Empty(world.items);
        Assert.Equal(1, source.remainingItems);
        Assert.Equal("1", source.countLabel!.text);
    }

    [Fact]
    public void An_item_let_go_in_the_margin_touching_nothing_stays_tinted_until_dragged_back()
    {
        var world = World();
        // Inside the margin, as 680 > 560, but 200 below the nearest source at y −150, so there is
        // no source contact that would delete the item.
        var spot = new Vec3(680f, -350f);
        var item = world.DragFromSource(Unlimited(world), spot);
        world.host.Step();

        Assert.Equal(Item.State.Waiting, item.state);
        Assert.False(item.isDestroyed);
        Assert.Equal((spot.x, spot.y), (item.placement.position.x, item.placement.position.y));
        Assert.Equal(LabWorld.deleteColor, item.sprite!.color);

        world.Press(spot);
        world.MoveTo(freeSpot);
        world.Release(freeSpot);
        Assert.Equal(item.spriteColor, item.sprite.color);
    }

    [Fact]
    public void An_item_on_the_right_edge_is_not_in_the_margin_and_keeps_its_colour()
    {
        var world = World();
        // Exactly on the bound, where the strict comparison still says board, so no tint may
        // appear.
        var edge = new Vec3(560f, -350f);
        var item = world.DragFromSource(Unlimited(world), edge);
        world.host.Step();

        Assert.Equal((edge.x, edge.y), (item.placement.position.x, item.placement.position.y));
        Assert.Equal(item.spriteColor, item.sprite!.color);
    }

    // Items reach only the drop-blocking layer: one lying on a sensor of its sign is never captured,
    // while the test charge's own drop-blocking child refuses items dropped onto it.
    [Fact]
    public void A_placed_item_is_never_captured_and_cannot_be_dropped_on_the_test_charge()
    {
        var world = World();
        var sensor = world.sensors.Single();
        // Sensor and item are both positive and the drop is accepted: a sensor does not block a
        // placed item.
        var onSensor = world.DragFromSource(Stocked(world), sensor.placement.position);
        Assert.Equal(Item.State.Waiting, onSensor.state);

        world.Play();
        world.host.Step(30, FrameClock.FIXED_STEP);
        Assert.False(sensor.done);
        Assert.False(onSensor.Get<Charge>()!.captured);
        // Sources hand out nothing while the board plays, so it has to be stopped before the next
        // drag. The test charge's position is read after the stop too, because the run may have
        // moved it.
        world.Stop();

        var onCharge = world.DragFromSource(Unlimited(world), world.TestCharge().position);
        Assert.Equal(Item.State.Returning, onCharge.state);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_press_on_nothing_counts_as_a_click_on_a_stopped_board_and_does_nothing_else(bool playing, int clicks)
    {
        var world = World();
        var item = world.DragFromSource(Unlimited(world), freeSpot);
        if (playing)
        {
            world.Play();
        }
        // Read after the set-up, whose own presses could have changed the counter.
        int before = world.gm.mouseClicks;

        world.Press(new Vec3(-500f, 300f));
        world.MoveTo(new Vec3(-400f, 300f));
        world.Release(new Vec3(-400f, 300f));

        Assert.Equal(before + clicks, world.gm.mouseClicks);
        Assert.Single(world.items);
        Assert.Equal(Item.State.Waiting, item.state);
        Assert.Equal((freeSpot.x, freeSpot.y), (item.placement.position.x, item.placement.position.y));
    }

    [Fact]
    public void Contacts_count_only_during_a_drag_and_may_go_below_zero()
    {
        var world = World();
        var item = world.DragFromSource(Unlimited(world), freeSpot);

        // The contacts are reported by hand to control their order. The item is in Waiting here,
        // so this one is ignored and the count stays 0.
        item.TriggerEnter(null);
        Assert.Equal(0, item.collisionCount);

        world.Press(freeSpot);
        // An exit whose enter was not counted takes the count to −1. Were it held at 0, the enter
        // that follows would leave 1, and the release on a free spot would be refused.
        item.TriggerExit(null);
        Assert.Equal(-1, item.collisionCount);
        item.TriggerEnter(null);
        Assert.Equal(0, item.collisionCount);
        Assert.Equal(item.enabledSpriteName, item.sprite!.pictureName);
        world.Release(freeSpot);

        Assert.Equal(Item.State.Waiting, item.state);
    }

    [Theory]
    [InlineData(Platform.LinuxDesktop, true)]
    [InlineData(Platform.Android, false)]
    public void Hovering_shows_an_items_handles_dimmed_only_with_a_mouse(Platform platform, bool shown)
    {
        var world = World(platform);
        var item = world.DragFromSource(Unlimited(world), freeSpot);
        var handle = item.handles.Single();

        world.MoveTo(freeSpot + new Vec3(5f, 5f));
        // Assert.All passes on an empty list, so this makes sure that there are sprites to check.
        Assert.NotEmpty(handle.sprites);
        Assert.All(handle.sprites, s => Assert.Equal(shown, s.enabled));
        if (shown)
        {
            for (int i = 0; i < handle.sprites.Length; i++)
            {
                Assert.Equal(handle.colors[i].a * 0.5f, handle.sprites[i].color.a, 5);
            }
        }

        world.MoveTo(new Vec3(-500f, 300f));
        Assert.All(handle.sprites, s => Assert.False(s.enabled));
    }

    [Fact]
    public void Dragging_hovering_and_a_running_capture_allocate_nothing_per_frame()
    {
        var world = World();
        var item = world.DragFromSource(Unlimited(world), freeSpot);
        var sensor = world.sensors.Single();
        // A capture time of 100 keeps the capture running through the measured frames. The
        // sensor's done is true after two steps all the same, so it marks the start of a capture
        // and not the end of captureTime.
        sensor.captureTime = 100f;
        world.TestCharge().position = sensor.placement.position + new Vec3(40f, 0f);
        world.host.Step(2, FrameClock.FIXED_STEP);
        Assert.True(sensor.done);
        // The press and five frames of dragging come before the measurement, so that their
        // one-time allocations are not counted.
        world.Press(freeSpot);
        world.host.Step(5);

        long dragging = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                // The target changes on each frame, by 2 in x and through 0 to 6 in y, so the item
                // really has to be moved each time.
                world.host.MovePointerWorld(freeSpot + new Vec3(i * 2f, i % 7));
                world.host.Step();
            }
        });
        // The drop itself (its one-shot sound) is an event, not per-frame work.
        world.host.ReleaseWorld(freeSpot + new Vec3(240f, 0f));
        world.host.Step();
        long hovering = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // Wanders 0 to 4 right of the dropped item's centre: the pointer keeps moving but
                // stays on the item.
                world.host.MovePointerWorld(freeSpot + new Vec3(240f + i % 5, 0f));
                world.host.Step();
            }
        });

        Assert.Equal((0L, 0L), (dragging, hovering));
        // Zero bytes would mean little if the gestures had failed. An accepted drop and a visible
        // handle show that dragging and hovering really took place.
        Assert.Equal(Item.State.Waiting, item.state);
        Assert.True(item.handles[0].sprites[0].enabled);
    }
}
