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

    // The pointer goes through screen points, which round the last digits.
    private static void AssertAt(Vec3 expected, Item item)
    {
        Assert.Equal(expected.x, item.placement.position.x, 2);
        Assert.Equal(expected.y, item.placement.position.y, 2);
    }
}
