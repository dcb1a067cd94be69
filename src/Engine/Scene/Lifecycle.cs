namespace Engine;

/// <summary>
/// Runs component hooks in the documented order for one host. Its parts: creation and activation
/// (builds defer creation hooks), the hook lists and their dispatch, and destruction.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly Host _host;

    internal Lifecycle(Host host)
    {
        _host = host;
    }

    private void Guard(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Report(c, what, e);
        }
    }

    private void Report(Component c, string what, Exception e) =>
        _host.log.Error($"Exception in {what} hook of '{c.sceneObject.name}' ({c.GetType().Name}): {e}");
}
