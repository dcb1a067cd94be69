using Engine;

/// <summary>A border that pulses between clear and opaque, on real time so a paused game still pulses.</summary>
public sealed class BorderAnimation : Component
{
    /// <summary>Radians per second of real time.</summary>
    public float speed = 3f;
    public Sprite? sprite;
    public Rgba color;

    protected override void OnFirstFrame() => color = sprite?.color ?? Rgba.white;

    protected override void OnFrame()
    {
        if (sprite != null)
        {
            sprite.color = color.WithAlpha(0.5f * MathF.Sin((float)time.realSeconds * speed) + 0.5f);
        }
    }
}
