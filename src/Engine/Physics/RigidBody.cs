namespace Engine;

/// <summary>
/// Marks an object and its descendants as one body for trigger contacts: colliders of the same
/// body never report contacts with each other. Kinematic bodies move only by placement.
/// </summary>
public sealed class RigidBody : Component
{
    public bool isKinematic = true;

    protected internal override void OnEnabled() => host.physics.BodiesChanged();

    protected internal override void OnDisabled() => host.physics.BodiesChanged();
}
