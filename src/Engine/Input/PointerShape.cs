namespace Engine;

/// <summary>How the mouse pointer is drawn over the window; a touch screen draws none.</summary>
public enum PointerShape
{
    /// <summary>The system's ordinary pointer.</summary>
    Arrow = 0,
    /// <summary>A pointing hand: what lies under the pointer can be taken or pressed.</summary>
    Hand,
}
