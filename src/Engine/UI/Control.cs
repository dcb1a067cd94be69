namespace Engine;

/// <summary>
/// Base of every control that takes pointer input (button, toggle, text field, drop-down, scroll
/// bar). On the board it is hit-tested through its object's <see cref="Sprite"/>, or through
/// <see cref="size"/> (centred on the object) when it has none; under a <see cref="ScreenCanvas"/>
/// through its object's <see cref="RectLayout"/>. Subclasses that override
/// <see cref="OnEnabled"/> or <see cref="OnDisabled"/> must call the base, which registers the
/// control with the host's UI system.
/// </summary>
public abstract class Control : Component
{
    /// <summary>Takes input and reacts; a control that is not shows <see cref="ControlState.Disabled"/>.</summary>
    public bool interactable = true;
    /// <summary>Hit size in local units on the board when the object has no sprite (x by y).</summary>
    public Vec3 size;

    internal bool pressedOnThis;
    internal bool registered;

    /// <summary>The look for this frame, updated by the UI system right after input.</summary>
    public ControlState state { get; internal set; } = ControlState.Normal;

    /// <summary>Interactable, live, and every interaction group above it lets input through.</summary>
    public bool isInteractable => interactable && isLive && InteractionGroup.AllowsInteraction(sceneObject);

    protected internal override void OnEnabled() => host.ui.Register(this);

    protected internal override void OnDisabled()
    {
        pressedOnThis = false;
        state = ControlState.Normal;
        host.ui.Unregister(this);
    }

    /// <summary>A completed press and release over this control while interactable.</summary>
    internal virtual void Activate() { }

    /// <summary>The pointer went down on this control while interactable.</summary>
    internal virtual void PressStarted() { }

    /// <summary>World hit test on the board: sprite first, else <see cref="size"/> around the origin.</summary>
    internal bool HitWorld(Vec3 world, out int depth)
    {
        // The pointer's point on the widget's own plane; the board lies in x–y.
        world.z = placement.position.z;
        var sprite = sceneObject.Get<Sprite>();
        if (sprite != null && sprite.isLive)
        {
            depth = sprite.depth;
            return sprite.ContainsWorldPoint(world);
        }
        depth = 0;
        if (size.x <= 0f || size.y <= 0f)
        {
            return false;
        }
        var local = placement.InverseTransformPoint(world);
        return PivotMath.RectAround(Pivot.Center, size.x, size.y).Contains(local.x, local.y);
    }
}
