using Engine;

namespace App;

/// <summary>Turns its object about z at a steady rate (degrees per second of game time).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 100f;

    protected override void OnFrame() =>
        placement.localRotation = System.Numerics.Quaternion.Normalize(placement.localRotation * Rotation.AboutZ(degreesPerSecond * time.stepSeconds));
}
