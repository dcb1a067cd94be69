namespace Engine;

/// <summary>Marks an object as a body for trigger contacts; kinematic bodies move only by placement.</summary>
public sealed class RigidBody : Component
{
    public bool isKinematic = true;
}
