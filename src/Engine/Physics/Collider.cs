namespace Engine;

/// <summary>
/// A collider in object space, placed by its object's world transform. It takes part in queries
/// and contacts while it is enabled on an active object: it joins the world when enabled and leaves
/// it when disabled or destroyed. Its world shape and contacts are kept by the physics world.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre in object space.</summary>
    public Vec3 center;
    /// <summary>
    /// Triggers report contacts and block nothing; every collider of this game is one. Nothing here
    /// resolves collisions, so a collider with the flag off takes part in queries and contacts alike.
    /// </summary>
    public bool isTrigger = true;

    /// <summary>The physics world's slot for this collider; −1 before it first joins and once destroyed.</summary>
    internal int slot = -1;

    internal abstract bool isBox { get; }

    /// <summary>Box size, or the radius in x for a sphere: the parameters the world shape depends on.</summary>
    internal abstract Vec3 shapeSize { get; }

    /// <summary>The enabled rigid body on this object or the nearest ancestor, if any.</summary>
    public RigidBody? attachedBody => host.physics.BodyOf(this);

    protected internal override void OnEnabled() => host.physics.Add(this);

    protected internal override void OnDisabled() => host.physics.Remove(this);

    protected internal override void OnDestroyed() => host.physics.Release(this);
}
