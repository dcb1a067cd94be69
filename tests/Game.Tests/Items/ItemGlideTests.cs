using Engine;

namespace Game.Tests.Items;

// An item on its way back from a refused drop: caught again by the pointer mid-glide, or
// overtaken by a press of play. The board is the one of ItemTests.
public class ItemGlideTests
{
    private static readonly Vec3 _freeSpot = ItemTests.freeSpot;
    private static readonly Vec3 _wallSpot = ItemTests.wallSpot;

    /// <summary>A placed item dragged onto the wall and let go there, one frame into its glide back.</summary>
    private static Item GlidingFromTheWall(LabWorld world)
    {
        var item = world.DragFromSource(ItemTests.Unlimited(world), _freeSpot);
        world.Press(_freeSpot);
        world.MoveTo(_wallSpot);
        world.Release(_wallSpot);
        Assert.Equal(Item.State.Returning, item.state);
        world.host.Step();
        return item;
    }

    /// <summary>A new item from <paramref name="source"/> let go on the wall, one frame into its glide back to the source.</summary>
    private static Item GlidingToItsSource(LabWorld world, ItemSpawn source)
    {
        world.Press(source.placement.position);
        var item = world.items.Single();
        world.MoveTo(_wallSpot);
        world.Release(_wallSpot);
        Assert.Equal(Item.State.Returning, item.state);
        world.host.Step();
        return item;
    }

    // Caught on the wall, the item is let go where it was caught, elsewhere on the wall, or on a
    // free spot; only the free spot takes it, and the others send it back to its last free spot.
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(60f, 5f, false)]
    [InlineData(-200f, 400f, true)]
    public void An_item_caught_while_gliding_back_is_dropped_only_where_it_touches_nothing(float dx, float dy, bool free)
    {
        var world = ItemTests.World();
        var item = GlidingFromTheWall(world);
        var caught = item.placement.position;
        var target = caught + new Vec3(dx, dy);

        world.Press(caught);
        Assert.Equal(Item.State.Translation, item.state);
        world.MoveTo(target);
        AssertAt(target, item);
        Assert.Equal(free ? item.enabledSpriteName : item.disabledSpriteName, item.sprite!.pictureName);
        world.Release(target);

        Assert.Equal(free ? Item.State.Waiting : Item.State.Returning, item.state);
        world.host.Step(30);
        var rest = free ? target : _freeSpot;
        Assert.Equal(Item.State.Waiting, item.state);
        AssertAt(rest, item);
        Assert.Equal(item.enabledSpriteName, item.sprite.pictureName);
    }

    // Play overtakes a placed item on its way back to its free spot, or a new one on its way back
    // to the source that deletes it: either way the run starts with the glide over, and the
    // charges, their saved places and the source's stock stay as they were at play.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_pressed_while_an_item_glides_back_starts_from_a_board_at_rest(bool newItem)
    {
        var world = ItemTests.World();
        var source = ItemTests.Stocked(world);
        var item = newItem ? GlidingToItsSource(world, source) : GlidingFromTheWall(world);
        var charge = item.Get<Charge>()!;

        world.Play();
        var atPlay = world.field.charges.ToList();
        if (newItem)
        {
            Assert.DoesNotContain(charge, atPlay);
        }
        else
        {
            Assert.Equal(Item.State.Waiting, item.state);
            AssertAt(_freeSpot, item);
            Assert.Equal(_freeSpot.x, charge.savedPosition.x, 2);
            Assert.Equal(_freeSpot.y, charge.savedPosition.y, 2);
        }
        Assert.Equal((1, "1"), (source.remainingItems, source.countLabel!.text));

        world.host.Step(60);
        Assert.Equal(atPlay, world.field.charges);
        Assert.Equal((1, "1"), (source.remainingItems, source.countLabel.text));
        world.Stop();

        Assert.Equal(atPlay, world.field.charges);
        Assert.Equal(newItem, item.isDestroyed);
        if (!newItem)
        {
            AssertAt(_freeSpot, item);
        }
    }

    // The pointer goes through screen points, which round the last digits.
    private static void AssertAt(Vec3 expected, Item item)
    {
        Assert.Equal(expected.x, item.placement.position.x, 2);
        Assert.Equal(expected.y, item.placement.position.y, 2);
    }
}
