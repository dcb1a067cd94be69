/*
 * Checks the sphere and ray queries of the physics world against distances, normals and extents
 * worked out by hand. Each test builds its own headless host, places a few colliders through the
 * fixture and queries at once, without stepping a frame, so the answers must come from the
 * transforms as they stand at the call. Tests that need a near miss query just inside and just
 * outside a limit, so a shape slightly too large or too small fails one of the two.
 */
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Absolute, in world units: it bounds distances and the length of a vector difference, and
    /// does not grow with the size of the value compared.
    /// </summary>
    private const float TOLERANCE = 1e-4f;
    /// <summary>
    /// Every bit is set, so no layer index is filtered out.
    /// </summary>
    private const int ALL = ~0;

    // Box of faces x 8..12, y −1..1, z −0.5..0.5; touching counts as overlapping.
    [Theory]
    [InlineData(13f, 0f, 0f, 1f, true)]      // touches the right face
    [InlineData(13.01f, 0f, 0f, 1f, false)]
    [InlineData(15f, 5f, 0f, 5f, true)]      // touches the corner (12, 1): offset 3, 4
    [InlineData(15f, 5f, 0f, 4.99f, false)]
    [InlineData(15.6f, 4.6f, 0f, 5f, false)] // inside the corner's bounds, yet 5.09 away
    [InlineData(15f, 0f, 4.5f, 5f, true)]    // touches the edge x 12, z 0.5
    [InlineData(15f, 0f, 4.5f, 4.99f, false)]
    [InlineData(12f, 0.5f, 0f, 0f, true)]    // a point on the surface
    [InlineData(10f, 0f, 0f, 0.1f, true)]    // wholly inside
    public void Sphere_overlap_meets_box_faces_edges_and_corners(float x, float y, float z, float radius, bool expected)
    {
        var host = new HeadlessHost();
        Box(host, "box", new Vec3(10f, 0f, 0f), new Vec3(4f, 2f, 1f));
        var found = new Collider[4];

        // Both queries must agree on the same sphere. With one box in the world the count can only
        // be 1 or 0.
        Assert.Equal(expected, host.physics.AnyInSphere(new Vec3(x, y, z), radius, ALL));
        Assert.Equal(expected ? 1 : 0, host.physics.OverlapSphere(new Vec3(x, y, z), radius, ALL, found));
    }

    // A box under a scaled, moved parent, turned about any axis: a sphere just off one corner,
    // along the diagonal, overlaps only when it reaches the corner.
    [Theory]
    [InlineData('z', 30f, 2f, 2f, 1f)]
    [InlineData('z', -45f, 1.5f, 1.5f, 1f)]
    [InlineData('z', 90f, -1f, 1f, 1f)]
    [InlineData('y', 30f, 2f, 2f, 2f)]
    [InlineData('x', 60f, 1f, 1f, 1f)]
    public void Sphere_overlap_follows_rotation_and_scale(char axis, float degrees, float sx, float sy, float sz)
    {
        var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        parent.placement.localPosition = new Vec3(5f, 5f, 0f);
        parent.placement.localScale = new Vec3(sx, sy, sz);
        // The rows scale both axes in the plane of the turn alike, or turn by a quarter, so the
        // box is not sheared. In the first row the child's offset of 1 is doubled, which puts its
        // centre at (7, 5, 0).
        var box = Box(host, "box", new Vec3(1f, 0f, 0f), new Vec3(2f, 1f, 1f), rotation: About(axis, degrees), parent: parent.placement);
        var centre = box.placement.TransformPoint(Vec3.zero);
        // Half of the size (2, 1, 1) in the box's own space, so this is its corner with three
        // positive coordinates.
        var corner = box.placement.TransformPoint(new Vec3(1f, 0.5f, 0.5f));
        // One unit beyond the corner, on the line from the centre. From there the corner is the
        // nearest point of the box, so the true distance is 1, and radii 1.01 and 0.99 fall on
        // either side of it.
        var probe = corner + (corner - centre).normalized;

        Assert.True(host.physics.AnyInSphere(probe, 1.01f, ALL));
        Assert.False(host.physics.AnyInSphere(probe, 0.99f, ALL));
        Assert.True(host.physics.AnyInSphere(centre, 0f, ALL));
    }

    // A box (size w × h) or a sphere (radius w) on a child turned and scaled under a parent turned
    // and scaled, all about z at the origin; its world half extents along x and y, worked out from
    // the transform and measured by rays from −x and −y. A child turned a quarter takes the other
    // axis's parent scale. Turned by 45° under a non-uniform parent the true shape is sheared: the
    // box then keeps the child's world axes and takes the lengths of its transformed axes.
    [Theory]
    [InlineData('b', 2f, 1f, 0f, 0f, 1f, 1f, 1f, 1f, 1f, 0.5f)]
    [InlineData('b', 2f, 1f, 0f, 90f, 1f, 1f, 1f, 1f, 1f, 0.5f)]
    [InlineData('b', 1f, 3f, 0f, 90f, 1f, 1f, 2f, 1f, 0.5f, 3f)]
    [InlineData('b', 2f, 1f, 0f, -90f, 1f, 3f, 1f, 1f, 3f, 0.5f)]
    [InlineData('b', 2f, 1f, 90f, 0f, 1f, 1f, 2f, 1f, 0.5f, 2f)]
    [InlineData('b', 2f, 1f, 90f, 90f, 1f, 1f, 2f, 1f, 1f, 1f)]
    [InlineData('b', 2f, 1f, 0f, 45f, 1f, 1f, 1f, 1f, 1.118034f, 1.118034f)]
    [InlineData('s', 2f, 1f, 0f, 90f, 1f, 3f, 0.5f, 0f, 3f, 3f)]
    public void Child_turned_under_a_non_uniform_parent_takes_its_world_extents(char shape, float psx, float psy,
        float parentDegrees, float childDegrees, float csx, float csy, float w, float h, float halfX, float halfY)
    {
        // Third row: the child's x axis, half length 1, lies along the parent's y after the
        // quarter turn and is tripled to 3, while its y half of 0.5 stays. At 45° under scale (2,
        // 1), a half axis of 0.5 becomes 0.5 × √2.5 = 0.79, and a square of that half side
        // standing on its corner reaches 0.79 × √2 = 1.118 along x.
        var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        parent.placement.localScale = new Vec3(psx, psy, 1f);
        parent.placement.localRotation = Rotation.AboutZ(parentDegrees);
        var child = shape == 'b'
            ? Box(host, "child", Vec3.zero, new Vec3(w, h, 1f), rotation: Rotation.AboutZ(childDegrees), parent: parent.placement)
            : Sphere(host, "child", Vec3.zero, w, parent: parent.placement);
        // The sphere builder takes no rotation, so the turn is set here. It matters to the result:
        // the child's y scale of 3 then meets the parent's x scale of 2, and 0.5 × 3 × 2 gives the
        // expected 3.
        if (shape == 's')
        {
            child.placement.localRotation = Rotation.AboutZ(childDegrees);
        }
        child.placement.localScale = new Vec3(csx, csy, 1f);

        Assert.True(host.physics.Raycast(new Vec3(-10f, 0f, 0f), Vec3.unitX, 100f, ALL, out var fromLeft));
        Assert.True(host.physics.Raycast(new Vec3(0f, -10f, 0f), Vec3.unitY, 100f, ALL, out var fromBelow));
        // The rays start 10 from the centre, so the distance travelled is 10 less the half extent
        // on that side.
        Assert.Equal(10f - halfX, fromLeft.distance, TOLERANCE);
        Assert.Equal(10f - halfY, fromBelow.distance, TOLERANCE);
        // A sphere of radius 0 tests a single point, here 0.01 inside and then 0.01 outside the
        // surface on the x axis.
        Assert.True(host.physics.AnyInSphere(new Vec3(halfX - 0.01f, 0f, 0f), 0f, ALL));
        Assert.False(host.physics.AnyInSphere(new Vec3(halfX + 0.01f, 0f, 0f), 0f, ALL));
    }

    [Fact]
    public void Sphere_radius_scales_by_the_largest_world_axis()
    {
        var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        // The largest scale counts by magnitude: −3 turns the radius of 0.5 into 1.5. A query of
        // radius 1 then touches up to a centre distance of 2.5, which 2.49 and 2.51 straddle.
        parent.placement.localScale = new Vec3(1f, -3f, 0.5f);
        Sphere(host, "ball", Vec3.zero, 0.5f, parent: parent.placement);

        Assert.True(host.physics.AnyInSphere(new Vec3(2.49f, 0f, 0f), 1f, ALL));
        Assert.False(host.physics.AnyInSphere(new Vec3(2.51f, 0f, 0f), 1f, ALL));
    }

    // One collider per layer along +x, plus an inactive object and a disabled collider nearest of all.
    [Theory]
    [InlineData(new[] { "Obstacles" }, new[] { "wall" })]
    [InlineData(new[] { "ItemColliders" }, new[] { "item" })]
    [InlineData(new[] { "ItemColliders", "Obstacles" }, new[] { "wall", "item" })]
    [InlineData(new[] { "Default", "ItemColliders" }, new[] { "plain", "item" })]
    [InlineData(new string[0], new string[0])]
    public void Queries_see_only_mask_layers_and_live_colliders(string[] layers, string[] expected)
    {
        // The expected names are listed nearest first, because the first one is also the ray's
        // answer. An empty list of layers gives a mask that finds nothing.
        var host = new HeadlessHost();
        int obstacles = host.physics.DefineLayer("Obstacles");
        int items = host.physics.DefineLayer("ItemColliders");
        Box(host, "plain", new Vec3(5f, 0f, 0f), Vec3.ones);
        Box(host, "wall", new Vec3(10f, 0f, 0f), Vec3.ones, obstacles);
        Box(host, "item", new Vec3(20f, 0f, 0f), Vec3.ones, items);
        // At x 2 and 3 these two lie in front of the others on layers that are queried, so a query
        // that failed to skip them would report them as the ray's nearest hit.
        Box(host, "inactive", new Vec3(2f, 0f, 0f), Vec3.ones, obstacles).SetOn(false);
        Box(host, "disabled", new Vec3(3f, 0f, 0f), Vec3.ones, items).Get<BoxCollider>()!.enabled = false;
        int mask = host.physics.MaskOf(layers);
        var found = new Collider[8];

        // The sphere spans x −5 to 25 and so reaches all five boxes; layer and live state alone
        // decide what is found.
        int count = host.physics.OverlapSphere(new Vec3(10f, 0f, 0f), 15f, mask, found);
        bool hit = host.physics.Raycast(Vec3.zero, Vec3.unitX, 100f, mask, out var rayHit);

        // Both sides are sorted, since the test does not rely on the order in which the overlap
        // query fills the buffer.
        Assert.Equal(expected.OrderBy(n => n), found.Take(count).Select(c => c.name).OrderBy(n => n));
        Assert.Equal(expected.Length > 0, host.physics.AnyInSphere(new Vec3(10f, 0f, 0f), 15f, mask));
        Assert.Equal(expected.Length > 0, hit);
        if (hit)
        {
            Assert.Equal(expected[0], rayHit.collider!.name);
        }
    }

    [Fact]
    public void Sphere_overlap_fills_at_most_the_buffer()
    {
        var host = new HeadlessHost();
        // Five balls at x 0 to 4, all within the query's radius of 10, compete for three places.
        // The return value is the number written, not the number that overlap, and an empty buffer
        // gives 0 instead of an error.
        for (int i = 0; i < 5; i++)
        {
            Sphere(host, "s" + i, new Vec3(i, 0f, 0f), 0.5f);
        }
        var found = new Collider[3];

        Assert.Equal(3, host.physics.OverlapSphere(new Vec3(2f, 0f, 0f), 10f, ALL, found));
        Assert.Equal(3, found.Distinct().Count());
        Assert.Equal(0, host.physics.OverlapSphere(new Vec3(2f, 0f, 0f), 10f, ALL, new Collider[0]));
    }

    // Cube of side 2 at (10, 0, 0), turned; expected entries worked out by hand.
    [Theory]
    [InlineData('z', 30f, 0f, 0f, 0f, 1f, 0f, 0f, 8.8452995f, -0.8660254f, -0.5f, 0f)]
    [InlineData('z', 30f, 0f, 0f, 0f, 2f, 0f, 0f, 8.8452995f, -0.8660254f, -0.5f, 0f)] // direction not unit
    [InlineData('z', 30f, 10.2f, 0.3f, -100f, 0f, 0f, 1f, 99f, 0f, 0f, -1f)]           // camera ray into the board
    [InlineData('y', 30f, 0f, 0f, 0f, 1f, 0f, 0f, 8.8452995f, -0.8660254f, 0f, 0.5f)]
    [InlineData('z', 90f, 10f, 5f, 0f, 0f, -1f, 0f, 4f, 0f, 1f, 0f)]
    public void Ray_reports_distance_point_and_normal_of_a_turned_box(char axis, float degrees,
        float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        // At 30° the near face has the normal (−cos 30°, −sin 30°), and a ray along x through the
        // centre meets it 1 / cos 30° = 1.1547 before the centre, hence 10 − 1.1547 = 8.8453.
        var host = new HeadlessHost();
        Box(host, "box", new Vec3(10f, 0f, 0f), new Vec3(2f, 2f, 2f), rotation: About(axis, degrees));
        var origin = new Vec3(ox, oy, oz);
        var direction = new Vec3(dx, dy, dz);

        Assert.True(host.physics.Raycast(origin, direction, 1000f, ALL, out var hit));

        Assert.Equal(distance, hit.distance, TOLERANCE);
        // The direction is normalised first because distance is in world units whatever the
        // direction's length: the row with direction (2, 0, 0) expects the same 8.8453 as the unit
        // one.
        AssertNear(origin + direction.normalized * distance, hit.point);
        AssertNear(new Vec3(nx, ny, nz), hit.normal);
        Assert.Equal("box", hit.collider!.name);
    }

    // The origin inside or on the surface of the first collider: the ray reports the next one.
    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 0.5f, 0.9f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, -1f, 0f)]  // on the near face, pointing in
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.3f, -0.4f)]
    public void Ray_from_inside_a_collider_skips_it_and_hits_the_next(bool box, float ox, float oy)
    {
        var host = new HeadlessHost();
        if (box)
        {
            // The first collider carries a rigid body, unlike the next one, and must be skipped
            // all the same.
            Box(host, "inside", Vec3.zero, new Vec3(2f, 2f, 2f), body: true);
        }
        else
        {
            Sphere(host, "inside", Vec3.zero, 1f, body: true);
        }
        Box(host, "next", new Vec3(5f, 0f, 0f), new Vec3(2f, 2f, 2f));

        Assert.True(host.physics.Raycast(new Vec3(ox, oy, 0f), Vec3.unitX, 100f, ALL, out var hit));

        Assert.Equal("next", hit.collider!.name);
        // The next box has its near face at x 4, so an origin at −1 gives 5 and one at 1 gives 3.
        Assert.Equal(4f - ox, hit.distance, TOLERANCE);
        AssertNear(new Vec3(-1f, 0f, 0f), hit.normal);
    }

    // Box with faces at x 4 and a sphere touching x 9 along the ray, made far one first.
    [Theory]
    [InlineData(100f, "box")]
    [InlineData(4f, "box")]     // a hit exactly at the maximum distance counts
    [InlineData(3.99f, null)]
    [InlineData(0f, null)]
    [InlineData(-1f, null)]
    public void Ray_reports_the_nearest_hit_within_reach(float maxDistance, string? expected)
    {
        var host = new HeadlessHost();
        // The farther ball is created first, so returning the first collider made would give the
        // wrong name.
        Sphere(host, "ball", new Vec3(10f, 0f, 0f), 1f);
        Box(host, "box", new Vec3(5f, 0f, 0f), new Vec3(2f, 2f, 2f));

        bool hit = host.physics.Raycast(new Ray(Vec3.zero, Vec3.unitX), maxDistance, ALL, out var result);

        Assert.Equal(expected != null, hit);
        // On a miss the result holds no collider, so the name read through it is null and equals
        // the expected null.
        Assert.Equal(expected, result.collider?.name);
    }

    [Fact]
    public void Ray_reach_is_measured_to_the_box_not_to_its_bounds()
    {
        var host = new HeadlessHost();
        Box(host, "box", new Vec3(10f, 0f, 0f), new Vec3(2f, 2f, 2f), rotation: Rotation.AboutZ(30f));

        // The turned cube's bounds begin at 10 − (cos 30° + sin 30°) = 8.634, but its face is met
        // at 8.845. A reach of 8.8 enters the bounds and must still miss; 8.9 reaches the face.
        Assert.False(host.physics.Raycast(Vec3.zero, Vec3.unitX, 8.8f, ALL, out _));
        Assert.True(host.physics.Raycast(Vec3.zero, Vec3.unitX, 8.9f, ALL, out _));
    }

    [Fact]
    public void Ray_meets_a_sphere_on_its_surface()
    {
        var host = new HeadlessHost();
        // The centre is 5 away (3, 4, 5 triangle) and the radius is 2, so the surface is met at 3.
        Sphere(host, "ball", new Vec3(3f, 4f, 0f), 2f);
        var toCentre = new Vec3(3f, 4f, 0f).normalized;

        Assert.True(host.physics.Raycast(Vec3.zero, toCentre, 10f, ALL, out var hit));
        Assert.Equal(3f, hit.distance, TOLERANCE);
        AssertNear(toCentre * 3f, hit.point);
        AssertNear(-toCentre, hit.normal);
        // A direction of zero length is answered with no hit, as is a ray that points away from
        // the ball.
        Assert.False(host.physics.Raycast(Vec3.zero, Vec3.zero, 10f, ALL, out _));
        Assert.False(host.physics.Raycast(Vec3.zero, -toCentre, 10f, ALL, out _));
    }

    [Fact]
    public void Queries_see_colliders_where_they_are_now()
    {
        var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        var box = Box(host, "box", Vec3.zero, Vec3.ones, parent: parent.placement);
        var other = host.CreateObject("other");
        Assert.True(host.physics.AnyInSphere(Vec3.zero, 0.1f, ALL));

        parent.placement.localPosition = new Vec3(10f, 0f, 0f);
        Assert.False(host.physics.AnyInSphere(Vec3.zero, 0.1f, ALL));
        Assert.True(host.physics.AnyInSphere(new Vec3(10f, 0f, 0f), 0.1f, ALL));

        other.placement.localPosition = new Vec3(-20f, 0f, 0f);
        // With false the box keeps its local pose, which is zero, and therefore jumps to the new
        // parent at x −20 instead of staying at 10.
        box.placement.SetParent(other.placement, false);
        Assert.True(host.physics.AnyInSphere(new Vec3(-20f, 0f, 0f), 0.1f, ALL));

        // Widened to 10, the box covers x −25 to −15 and takes in −16; at its former width of 1 it
        // ended at −19.5.
        box.Get<BoxCollider>()!.size = new Vec3(10f, 1f, 1f);
        Assert.True(host.physics.AnyInSphere(new Vec3(-16f, 0f, 0f), 0.1f, ALL));

        box.layer = 3;
        // Mask 1 holds bit 0 alone, so the box on layer 3 drops out although it still lies at the
        // queried point.
        Assert.False(host.physics.AnyInSphere(new Vec3(-20f, 0f, 0f), 0.1f, 1));
    }

    /// <summary>
    /// Compares by the length of the difference, not axis by axis. A NaN in either vector makes the
    /// comparison false, so it fails the test.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual)
    {
        Assert.True((expected - actual).magnitude < TOLERANCE, $"expected {expected}, got {actual}");
    }
}
