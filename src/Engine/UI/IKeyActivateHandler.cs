namespace Engine;

/// <summary>
/// What Enter does when the keyboard focus is on this component's object, in place of the
/// control's own click (a source that hands its item to the keys rather than to the pointer).
/// </summary>
public interface IKeyActivateHandler
{
    void OnKeyActivate();
}
