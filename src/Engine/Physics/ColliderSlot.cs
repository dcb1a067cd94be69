using System.Numerics;

namespace Engine;

/// <summary>
/// What the physics world keeps for one collider, from its first joining until it is destroyed;
/// the collider holds only the slot's number.
/// </summary>
internal struct ColliderSlot
{
    /// <summary>The collider in this slot; null while the slot is free.</summary>
    public Collider? collider;
    /// <summary>The collider's object, cached: the hot loops read it for every collider.</summary>
    public SceneObject owner;
    /// <summary>Index in the world's list of live colliders; −1 while out of the world.</summary>
    public int liveIndex;
    /// <summary>Contact records that name this slot.</summary>
    public int contactCount;
    // The next two mark the slot's place in the world's lists, so they outlive the collider in it.
    /// <summary>Joined since the last contact step: overlaps found then begin silently.</summary>
    public bool entering;
    /// <summary>Listed in the sweep, which drops colliders that left only at its next step.</summary>
    public bool inSweep;
    /// <summary>A component of its object hears contacts, as found at the last step.</summary>
    public bool listens;
    public WorldShape shape;

    // What the shape was computed from: the placement chain from the object up to its root, and
    // the collider's own parameters. Placements have plain fields and send no change notice, so
    // every use compares against this first.
    public Link[] chain;
    /// <summary>Links in use; −1 before the first computation.</summary>
    public int chainLength;
    public Vec3 shapeCenter;
    public Vec3 shapeSize;
    public RigidBody? body;
    /// <summary>The world's body version the body was found at; −1 to look again.</summary>
    public int bodyVersion;

    public readonly record struct Link(Placement placement, Vec3 position, Quaternion rotation, Vec3 scale);
}
