namespace Engine;

/// <summary>What an immediate-mode draw command draws.</summary>
public enum GuiCommandKind
{
    Label,
    Button,
}
