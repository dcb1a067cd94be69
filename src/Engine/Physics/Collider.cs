namespace Engine;

/// <summary>A collider in object space, placed by its object's world transform.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre in object space.</summary>
    public Vec3 center;
    /// <summary>Triggers report contacts and block nothing; every collider of this game is one.</summary>
    public bool isTrigger = true;

    internal int worldIndex = -1;
    internal bool enteredWorldThisStep;

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public RigidBody? attachedBody => sceneObject.GetComponentInParent<RigidBody>();

    protected internal override void OnEnabled() => host.physics.Add(this);

    protected internal override void OnDisabled() => host.physics.Remove(this);
}
