namespace Engine;

/// <summary>
/// A board object that Tab reaches besides the controls. It registers itself with the UI system
/// while enabled; the focus ring goes round its world rectangle.
/// </summary>
public interface IKeyFocusable : IKeyActivateHandler
{
    /// <summary>Whether Tab may stop on it now.</summary>
    bool canTakeKeyFocus { get; }
    /// <summary>While true Tab keeps the focus where it is: something is being carried by the keys.</summary>
    bool holdsKeyFocus { get; }
    /// <summary>World rectangle the focus ring goes round.</summary>
    UiRect keyFocusWorldRect { get; }
}
