/*
 * Builds scene objects with a box or sphere collider for the physics tests, and advances a
 * headless host in frames of one physics step. Both builders take the same path inside host.Build:
 * a private helper creates the object and sets its layer and local pose, and the shape and
 * optional rigid body are attached afterwards. Position and rotation are local, so a parent's
 * transform applies on top of them.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Builders of collider objects, placed before their colliders join the world.</summary>
internal static class PhysicsFixture
{
    public const float STEP = FrameClock.FIXED_STEP;

    public static SceneObject Box(Host host, string name, Vec3 position, Vec3 size, int layer = 0,
        bool body = false, Quaternion? rotation = null, Placement? parent = null) =>
        host.Build(() =>
        {
            var o = Place(host, name, position, layer, rotation, parent);
            o.Attach<BoxCollider>(b => b.size = size);
            if (body)
            {
                o.Attach<RigidBody>();
            }
            return o;
        });

    public static SceneObject Sphere(Host host, string name, Vec3 position, float radius, int layer = 0,
        bool body = false, Placement? parent = null) =>
        host.Build(() =>
        {
            var o = Place(host, name, position, layer, null, parent);
            o.Attach<SphereCollider>(s => s.radius = radius);
            if (body)
            {
                o.Attach<RigidBody>();
            }
            return o;
        });

    private static SceneObject Place(Host host, string name, Vec3 position, int layer, Quaternion? rotation, Placement? parent)
    {
        var o = host.CreateObject(name, parent);
        o.layer = layer;
        o.placement.localPosition = position;
        o.placement.localRotation = rotation ?? Quaternion.Identity;
        return o;
    }

    /// <summary>
    /// A character other than x or y falls to the last arm and turns about z, so a mistyped axis
    /// raises no error.
    /// </summary>
    public static Quaternion About(char axis, float degrees) => axis switch
    {
        'x' => Rotation.AboutX(degrees),
        'y' => Rotation.AboutY(degrees),
        _ => Rotation.AboutZ(degrees),
    };

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public static void FixedSteps(this HeadlessHost host, int steps) => host.Step(steps, STEP);
}
