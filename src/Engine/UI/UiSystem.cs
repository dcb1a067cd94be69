namespace Engine;

/// <summary>
/// Pointer and keyboard input for every control, run right after input is sampled. Hit testing is
/// in screen space, topmost first: screen canvases by descending sorting order (equal orders: the
/// later enabled is on top), within a canvas later in the hierarchy on top; then, below every
/// canvas, the board's widgets by descending sprite depth (equal depths: the later enabled on top).
/// One object receives a press: the nearest object at or above the topmost hit that carries a
/// control or a pointer handler. A click is a press and a release on the same object while its
/// control is interactable. An open drop-down list takes the next press before anything else. With
/// <see cref="inputEnabled"/> off, board widgets get no pointer input while screen controls keep
/// theirs.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly Host _host;
    private readonly List<Control> _controls = new();
    private readonly List<ScrollView> _scrollViews = new();

    public UiSystem(Host host)
    {
        _host = host;
    }

    /// <summary>The board widgets' input switch; screen controls are not affected.</summary>
    public bool inputEnabled = true;
    /// <summary>Where text fields paste from (Ctrl+V); none pastes nothing.</summary>
    public IClipboard? clipboard;
    /// <summary>Reads downloaded pictures; the desktop backend replaces the header reader with its own.</summary>
    public ITextureDecoder textureDecoder = new PictureHeaderReader();

    /// <summary>The text field that has the keyboard, if any.</summary>
    public TextField? focusedField => focus.field;

    /// <summary>The drop-down whose list is open, drawn above everything.</summary>
    public Dropdown? openDropdown => openList.dropdown;

    /// <summary>Live controls in the order they were enabled.</summary>
    public IReadOnlyList<Control> controls => _controls;

    internal KeyboardFocus focus { get; } = new();

    internal OpenList openList { get; } = new();

    /// <summary>Downloaded bytes to a picture, or null (logged) when they are not one.</summary>
    public Texture? LoadTexture(byte[]? encoded, string source = "picture") => Texture.Decode(encoded, textureDecoder, _host.log, source);

    internal void Register(Control c)
    {
        if (!c.registered)
        {
            c.registered = true;
            _controls.Add(c);
        }
    }

    internal void Unregister(Control c)
    {
        if (c.registered)
        {
            c.registered = false;
            _controls.Remove(c);
        }
    }

    internal void Register(ScrollView v)
    {
        if (!_scrollViews.Contains(v))
        {
            _scrollViews.Add(v);
        }
    }

    internal void Unregister(ScrollView v) => _scrollViews.Remove(v);

    public void AfterInput()
    {
        var input = _host.input;
        RoutePointer(input);
        for (int i = 0; i < _scrollViews.Count; i++)
        {
            _scrollViews[i].Apply();
        }
        focus.ProcessKeys(input, clipboard);
        RouteKeys(input);
        UpdateStates(input.pointerHeld);
    }

    public void EndFrame()
    {
    }
}
