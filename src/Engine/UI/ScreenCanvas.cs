namespace Engine;

/// <summary>
/// Root of a tree of screen-space controls, drawn above the board. Canvases with a higher
/// <see cref="sortingOrder"/> draw and take input on top; within a canvas, later in the hierarchy
/// is on top. Its rectangle is the whole screen in design pixels, origin bottom-left, y up.
/// </summary>
public class ScreenCanvas : Component
{
    public int sortingOrder;

    internal int registrationIndex;

    public UiRect rect => new(0f, 0f, host.camera.screenWidth, host.camera.screenHeight);

    protected internal override void OnEnabled() => host.ui.Register(this);

    protected internal override void OnDisabled() => host.ui.Unregister(this);
}
