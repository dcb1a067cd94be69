using Engine;

/// <summary>One arrow of the field display: turned along the field, opaque by its strength.</summary>
public class FieldVector : Component
{
    /// <summary>The arrow picture (pointing along +x unrotated): the first sprite on the object or below it.</summary>
    public Sprite? sprite;
    /// <summary>The sprite's colour at creation; its alpha follows every <see cref="SetMagnitude"/>.</summary>
    public Rgba spriteColor;

    private Placement? _placement;

    public Vec3 position => (_placement ?? placement).position;

    /// <summary>Turns the arrow to <paramref name="angle"/> degrees about z.</summary>
    public void SetAngle(float angle) => (_placement ?? placement).rotation = Rotation.AboutZ(angle);

    /// <summary>Opacity <paramref name="magnitude"/> (0..1); hue and length never change.</summary>
    public void SetMagnitude(float magnitude)
    {
        spriteColor.a = magnitude;
        if (sprite != null)
        {
            sprite.color = new Rgba(spriteColor.r, spriteColor.g, spriteColor.b, magnitude);
        }
    }

    protected internal override void OnCreate()
    {
        _placement = placement;
        sprite = GetComponentInChildren<Sprite>(includeInactive: true);
        spriteColor = sprite?.color ?? Rgba.white;
    }
}
