using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>
/// The work of joining and of the contact step grows with the colliders, not with their square:
/// counted in collider pairs compared, never in time.
/// </summary>
public class PhysicsScaleTests
{
    // Ten thousand walls in a row, each touching the next, and a thousand item sources stacked
    // on one spot, all on one layer that collides with itself and none of them listening, as a
    // level builds them; then a listening item dragged across the stack.
    [Fact]
    public void Joining_many_colliders_and_stepping_a_stack_of_them_compares_few_pairs()
    {
        const int walls = 10_000, stacked = 1_000, steps = 10;
        var host = new HeadlessHost();
        int layer = host.physics.DefineLayer("ItemColliders");
        for (int i = 0; i < walls; i++)
        {
            Box(host, "wall" + i, new Vec3(i * 10f, -100f, 0f), new Vec3(10f, 4f, 1f), layer, body: true);
        }
        for (int i = 0; i < stacked; i++)
        {
            Box(host, "source" + i, new Vec3(500f, 200f, 0f), new Vec3(110f, 110f, 1f), layer, body: true);
        }
        var item = Sphere(host, "item", new Vec3(300f, 200f, 0f), 24f, layer, body: true);
        var heard = item.Attach<ContactRecorder>();

        host.FixedSteps(1);
        item.placement.position = new Vec3(500f, 200f, 0f);
        host.FixedSteps(steps);

        // The item over the stack touches every source in it, and only those.
        Assert.Equal(stacked, heard.begins);
        int colliders = walls + stacked + 1;
        long compared = host.physics.contactPairsCompared;
        Assert.True(compared < 4L * colliders * (steps + 2), $"{compared} pairs compared for {colliders} colliders over {steps + 1} steps");
    }

    // Every collider that joined since the last step still enters what it overlapped silently.
    [Fact]
    public void Many_joining_at_once_enter_their_overlaps_silently_as_one_joining_alone()
    {
        var host = new HeadlessHost();
        var recorders = new List<ContactRecorder>();
        for (int i = 0; i < 200; i++)
        {
            var o = Sphere(host, "s" + i, new Vec3(i * 3f, 0f, 0f), 2f, body: true);
            recorders.Add(o.Attach<ContactRecorder>());
        }
        host.FixedSteps(2);
        Assert.All(recorders, r => Assert.Equal((0, 0), (r.begins, r.ends)));

        // Apart now: each pair of neighbours that overlapped on joining hears its end.
        for (int i = 0; i < recorders.Count; i++)
        {
            recorders[i].sceneObject.placement.position = new Vec3(i * 10f, 0f, 0f);
        }
        host.FixedSteps(1);
        Assert.Equal(0, recorders.Sum(r => r.begins));
        Assert.Equal(2 * 199, recorders.Sum(r => r.ends));
    }
}
