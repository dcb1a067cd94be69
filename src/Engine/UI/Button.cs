namespace Engine;

/// <summary>
/// A control that reports a click: the pointer pressed and released over it while it is
/// interactable. Handlers that throw are logged and do not stop the others.
/// </summary>
public class Button : Control
{
    /// <summary>Raised on every click.</summary>
    public event Action? onClick;

    public void AddClickHandler(Action handler) => onClick += handler;

    public void RemoveClickHandler(Action handler) => onClick -= handler;

    public void RemoveAllClickHandlers() => onClick = null;

    /// <summary>Clicks from code as the pointer would: only when interactable. True if it clicked.</summary>
    public bool Click()
    {
        if (!isInteractable)
        {
            return false;
        }
        Raise();
        return true;
    }

    internal override void Activate() => Raise();

    private void Raise()
    {
        var handlers = onClick;
        if (handlers == null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                host.log.Error($"Click handler of '{name}' failed: {e}");
            }
        }
    }
}
