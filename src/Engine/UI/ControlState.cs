namespace Engine;

/// <summary>The look a control is in this frame, for the backend to draw.</summary>
public enum ControlState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
