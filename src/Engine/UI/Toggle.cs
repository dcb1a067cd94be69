namespace Engine;

/// <summary>An on/off control; a click flips it. Changing <see cref="isOn"/> raises <see cref="onValueChanged"/>.</summary>
public class Toggle : Control
{
    private bool _isOn;

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            Notify();
        }
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/> (scene building).</summary>
    public void SetQuietly(bool value) => _isOn = value;

    /// <summary>Clicks from code as the pointer would: only when interactable. True if it flipped.</summary>
    public bool Click()
    {
        if (!isInteractable)
        {
            return false;
        }
        isOn = !_isOn;
        return true;
    }

    internal override void Activate() => isOn = !_isOn;

    private void Notify()
    {
        var handlers = onValueChanged;
        if (handlers == null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(_isOn);
            }
            catch (Exception e)
            {
                host.log.Error($"Value handler of toggle '{name}' failed: {e}");
            }
        }
    }
}
