using Engine;

namespace Game.Tests.Items;

/// <summary>
/// What can be picked up shows it: the pointer turns into a hand over a placed item and over a
/// source that would hand one out, and while an item is carried; the level's own charges, which
/// stay where they are, wear a pin and leave the pointer as it is.
/// </summary>
public class PickUpLookTests
{
    private static readonly Vec3 _fixedCharge = new(-300f, 200f);
    private static readonly Vec3 _free = new(0f, -300f);
    private static readonly Vec3 _placed = new(-100f, 0f);

    private static LabWorld World(Platform platform = Platform.LinuxDesktop)
    {
        var level = LabWorld.Level(new Vec3(-500f, -200f), 300f, LabWorld.Sensor(300f, 300f));
        level.charges.Add(new LevelFile.FixedCharge { x = _fixedCharge.x, y = _fixedCharge.y, value = -40000f });
        level.sources.Add(LabWorld.Source(680f, 0f, positive: true, stock: 1));
        return new LabWorld(level, platform);
    }

    private static PointerShape ShapeOver(LabWorld world, Vec3 at)
    {
        world.host.MovePointerWorld(at);
        world.host.Step(2);
        return world.host.input.pointerShape;
    }

    [Fact]
    public void The_pointer_is_a_hand_over_what_can_be_picked_up_and_an_arrow_elsewhere()
    {
        var world = World();
        var source = world.sources.Single();

        Assert.Equal(PointerShape.Arrow, ShapeOver(world, _free));
        Assert.Equal(PointerShape.Arrow, ShapeOver(world, _fixedCharge));
        Assert.Equal(PointerShape.Arrow, ShapeOver(world, world.TestCharge().placement.position));
        Assert.Equal(PointerShape.Hand, ShapeOver(world, source.placement.position));

        // Carried from the source: a hand all the way, and over the item once it lies on the board.
        world.Press(source.placement.position);
        world.MoveTo(_placed);
        Assert.Equal(PointerShape.Hand, world.host.input.pointerShape);
        world.Release(_placed);
        Assert.Equal(PointerShape.Hand, ShapeOver(world, _placed + new Vec3(10f, 5f)));
        Assert.Equal(PointerShape.Arrow, ShapeOver(world, _free));
        // The source's stock is spent: nothing to take there now.
        Assert.Equal(PointerShape.Arrow, ShapeOver(world, source.placement.position));

        // While the board plays nothing can be picked up.
        world.Play();
        Assert.Equal(PointerShape.Arrow, ShapeOver(world, _placed));
    }

    [Fact]
    public void The_level_own_charges_wear_a_pin_and_the_items_do_not()
    {
        var world = World();
        world.DragFromSource(world.sources.Single(), _placed);

        var charges = world.host.FindAll<Charge>();
        Assert.Equal(3, charges.Count);
        foreach (var charge in charges)
        {
            bool pinned = charge.sceneObject.FindAllBelow<Sprite>().Any(s => s.isLive && s.pictureName == LevelTemplateBuilder.PINNED_PICTURE);
            bool fixedOne = charge.oneOverMass == 0f && charge.sceneObject.Get<Item>() == null;
            Assert.True(pinned == fixedOne, $"{charge.name}: pinned {pinned}, a level charge that stays {fixedOne}");
        }
    }
}
