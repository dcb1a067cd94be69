using System.Numerics;
using Engine;

/// <summary>One arrow of the field display: turned along the field, opaque by its strength.</summary>
public class FieldVector : Component
{
    /// <summary>The arrow picture (pointing along +x unrotated): the first sprite on the object or below it.</summary>
    public Sprite? sprite;
    private Rgba _color;

    /// <summary>The sprite's colour at creation; its alpha is the sprite's (the last opacity set), or the last <see cref="SetMagnitude"/> without a sprite.</summary>
    public Rgba spriteColor => sprite == null ? _color : new Rgba(_color.r, _color.g, _color.b, sprite.color.a);

    private Placement? _placement;

    public Vec3 position => (_placement ?? placement).position;

    /// <summary>The arrow's own placement, cached at creation.</summary>
    internal Placement ownPlacement => _placement ?? placement;

    /// <summary>Turns the arrow to <paramref name="angle"/> degrees about z.</summary>
    public void SetAngle(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle * FloatMath.DEG_TO_RAD * 0.5f);
        SetTurn(sin, cos);
    }

    /// <summary>Turns the arrow about z by the angle whose half has this sine and cosine.</summary>
    public void SetTurn(float halfSin, float halfCos)
    {
        var q = new Quaternion(0f, 0f, halfSin, halfCos);
        var own = ownPlacement;
        var parent = own.parent;
        // Under an unturned parent (the board, as a rule) the world rotation is the local one.
        if (parent == null || parent.rotation == Quaternion.Identity)
        {
            own.localRotation = q;
        }
        else
        {
            own.rotation = q;
        }
    }

    /// <summary>Opacity <paramref name="magnitude"/> (0..1); hue and length never change.</summary>
    public void SetMagnitude(float magnitude)
    {
        _color.a = magnitude;
        if (sprite != null)
        {
            sprite.color = new Rgba(_color.r, _color.g, _color.b, magnitude);
        }
    }

    protected override void OnCreate()
    {
        _placement = placement;
        sprite = FindBelow<Sprite>(includeInactive: true);
        _color = sprite?.color ?? Rgba.white;
    }
}
