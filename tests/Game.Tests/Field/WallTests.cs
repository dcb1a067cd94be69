/*
 * Checks that a wall's colliders cover its sprite. The first test calls the box calculation alone
 * on a bare sprite for each pivot; the second builds a whole wall on a board, runs a frame and
 * looks at the two child objects and at what the physics finds there.
 */
using Engine;

namespace Game.Tests.Field;

public class WallTests
{
    /// <summary>
    /// The expected centre is the way from the pivot to the middle of the sprite. With the pivot at
    /// the top left, the middle of a 100 by 20 wall is 50 to the right and 10 down, hence (50,
    /// -10).
    /// </summary>
    [Theory]
    [InlineData(Pivot.TopLeft, 50f, -10f)]
    [InlineData(Pivot.Top, 0f, -10f)]
    [InlineData(Pivot.TopRight, -50f, -10f)]
    [InlineData(Pivot.Left, 50f, 0f)]
    [InlineData(Pivot.Center, 0f, 0f)]
    [InlineData(Pivot.Right, -50f, 0f)]
    [InlineData(Pivot.BottomLeft, 50f, 10f)]
    [InlineData(Pivot.Bottom, 0f, 10f)]
    [InlineData(Pivot.BottomRight, -50f, 10f)]
    public void The_box_covers_the_sprite_of_a_100_by_20_wall_for_every_pivot(Pivot pivot, float cx, float cy)
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        var o = host.CreateObject("Wall");
        var sprite = o.Attach<Sprite>(s =>
        {
            s.width = 100f;
            s.height = 20f;
            s.pivot = pivot;
        });
        var box = o.Attach<BoxCollider>();

        Wall.SetBoxSize(box, sprite);

        Assert.Equal(new Vec3(100f, 20f, 1f), box.size);
        Assert.Equal(new Vec3(cx, cy, 0f), box.center);
        // The box and the sprite's rectangle coincide.
        var rect = sprite.localRect;
        Assert.Equal(rect.xMin + rect.width / 2f, box.center.x, 4);
        Assert.Equal(rect.yMin + rect.height / 2f, box.center.y, 4);
    }

    [Fact]
    public void A_wall_builds_an_item_collider_then_an_obstacle_as_kinematic_triggers()
    {
        var world = FieldWorld.Sized(400f, 400f);
        var host = world.host;
        var wall = BoardBuilder.CreateWall(host, world.board.root.placement, "Wall", new Vec3(10f, 20f), 100f, 20f, Pivot.BottomLeft, 30f);
        host.Step();

        var children = wall.placement.children;
        Assert.Equal(new[] { Wall.ITEM_COLLIDER_NAME, Wall.OBSTACLE_NAME }, children.Select(c => c.sceneObject.name));
        Assert.Equal(host.physics.LayerNumber("ItemColliders"), children[0].sceneObject.layer);
        Assert.Equal(host.physics.LayerNumber("Obstacles"), children[1].sceneObject.layer);
        foreach (var child in children)
        {
            // The children add no offset, scale or turn of their own, so the box centre (50, 10)
            // in their space is the same point in the wall's.
            Assert.Equal(Vec3.zero, child.localPosition);
            Assert.Equal(Vec3.ones, child.localScale);
            Assert.Equal(System.Numerics.Quaternion.Identity, child.localRotation);
            var box = child.sceneObject.Get<BoxCollider>()!;
            Assert.True(box.isTrigger);
            Assert.Equal(new Vec3(50f, 10f, 0f), box.center);
            Assert.True(child.sceneObject.Get<RigidBody>()!.isKinematic);
        }
        // The obstacle is where the sprite is: a point inside the turned rectangle.
        var inside = wall.placement.TransformPoint(new Vec3(90f, 10f));
        // In the wall's own space the sprite spans 0 to 100 by 0 to 20. (90, 10) is inside, and
        // (-5, 10) misses the left edge by 5, more than the sphere's radius of 0.5. The mask keeps
        // the item collider, which has the same box, from answering.
        Assert.True(host.physics.AnyInSphere(inside, 0.5f, host.physics.MaskOf("Obstacles")));
        Assert.False(host.physics.AnyInSphere(wall.placement.TransformPoint(new Vec3(-5f, 10f)), 0.5f, host.physics.MaskOf("Obstacles")));
    }
}
