namespace Engine;

/// <summary>
/// A choice among texts. <see cref="value"/> is the selected index, −1 for none; a selection beyond
/// the last option becomes the last option, and while there are no options a selection is ignored.
/// A click opens the list below the control (above it when more fits there); a press and release
/// on an item picks it, a press outside the list just closes it. Items are <see cref="itemHeight"/>
/// design pixels tall, the list as wide as the control. A list with more items than its window
/// shows scrolls (see the scrolling part). A list whose drop-down stops taking input closes without picking.
/// </summary>
public partial class Dropdown : Control
{
    private readonly List<string> _options = new();
    private int _value = -1;

    public float itemHeight = 60f;
    public Rgba color = Rgba.black;
    public float fontSize = 32f;
    /// <summary>An option longer than the box breaks into lines, in the box and in its list item, instead of running out of them.</summary>
    public bool wrap;

    public event Action<int>? onValueChanged;

    public IReadOnlyList<string> options => _options;

    /// <summary>The list is shown and takes the next press.</summary>
    public bool isOpen => host.ui.openList.dropdown == this;

    public int value
    {
        get => _value;
        set => Select(value, true);
    }

    /// <summary>The selected option's text, empty with none.</summary>
    public string caption => _value >= 0 && _value < _options.Count ? _options[_value] : "";

    public void SetValueQuietly(int index) => Select(index, false);

    public void AddOption(string option) => _options.Add(option ?? "");

    public void AddOptions(IEnumerable<string> items)
    {
        foreach (var o in items)
        {
            AddOption(o);
        }
    }

    /// <summary>Removes every option; the selection becomes none and an open list closes.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = -1;
        _scroll = 0f;
        Close();
    }

    /// <summary>Shows the list, closing any other; a drop-down without options or input stays shut.</summary>
    public void Open()
    {
        if (_options.Count > 0 && isInteractable)
        {
            host.ui.openList.Open(this);
            CentreChoice();
        }
    }

    public void Close() => host.ui.openList.Close(this);

    internal override void Activate()
    {
        if (isOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected internal override void OnDisabled()
    {
        Close();
        base.OnDisabled();
    }

    private void Select(int index, bool notify)
    {
        if (_options.Count == 0)
        {
            return;
        }
        index = Math.Clamp(index, -1, _options.Count - 1);
        if (index == _value)
        {
            return;
        }
        _value = index;
        if (isOpen)
        {
            Reveal(_value);
        }
        if (notify)
        {
            Raise();
        }
    }

    private void Raise()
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
                ((Action<int>)d)(_value);
            }
            catch (Exception e)
            {
                host.log.Error($"Handler of drop-down '{name}' failed: {e}");
            }
        }
    }
}
