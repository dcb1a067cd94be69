namespace Engine;

/// <summary>One immediate-mode control recorded this frame, for the backend to draw in order.</summary>
public readonly record struct GuiCommand(GuiCommandKind kind, GuiRect rect, string text, GuiStyle style, ControlState state);
