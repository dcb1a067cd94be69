namespace Engine;

/// <summary>
/// Pointer, keys and typed text as seen by this frame. A backend (or the headless host) stages
/// raw input between frames; the host samples it at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _up = new bool[(int)Key.Count];
    private readonly bool[] _stagedDown = new bool[(int)Key.Count];
    private readonly bool[] _stagedUp = new bool[(int)Key.Count];
    private readonly bool[] _stagedHeld = new bool[(int)Key.Count];
    private readonly System.Text.StringBuilder _stagedText = new();
    private bool _stagedPointerHeld;
    private bool _stagedPointerPressed;
    private bool _stagedPointerReleased;
    private Vec3 _stagedPointer;
    private float _stagedScroll;

    /// <summary>Pointer went down this frame.</summary>
    public bool pointerPressed { get; private set; }
    /// <summary>Pointer went up this frame.</summary>
    public bool pointerReleased { get; private set; }
    /// <summary>Pointer is down now.</summary>
    public bool pointerHeld { get; private set; }
    /// <summary>Pointer position in screen pixels of the design canvas, origin bottom-left, y up.</summary>
    public Vec3 pointerPosition { get; private set; }
    /// <summary>Mouse wheel movement this frame; positive scrolls up.</summary>
    public float scrollDelta { get; private set; }
    /// <summary>Characters typed this frame.</summary>
    public string typedText { get; private set; } = "";

    public bool IsHeld(Key k) => _held[(int)k];
    public bool WentDown(Key k) => _down[(int)k];
    public bool WentUp(Key k) => _up[(int)k];

    public bool anyWentDown
    {
        get
        {
            foreach (var d in _down)
            {
                if (d)
                {
                    return true;
                }
            }
            return false;
        }
    }

    // Staging, called by the backend between frames.

    public void StagePointer(Vec3 screenPosition, bool held)
    {
        _stagedPointer = screenPosition;
        if (held && !_stagedPointerHeld)
        {
            _stagedPointerPressed = true;
        }
        if (!held && _stagedPointerHeld)
        {
            _stagedPointerReleased = true;
        }
        _stagedPointerHeld = held;
    }

    public void StageKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !_stagedHeld[i])
        {
            _stagedDown[i] = true;
        }
        if (!down && _stagedHeld[i])
        {
            _stagedUp[i] = true;
        }
        _stagedHeld[i] = down;
    }

    public void StageText(string text) => _stagedText.Append(text);

    public void StageScroll(float delta) => _stagedScroll += delta;

    internal void Sample()
    {
        pointerPressed = _stagedPointerPressed;
        pointerReleased = _stagedPointerReleased;
        pointerHeld = _stagedPointerHeld;
        pointerPosition = _stagedPointer;
        scrollDelta = _stagedScroll;
        _stagedPointerPressed = false;
        _stagedPointerReleased = false;
        _stagedScroll = 0f;
        for (int i = 0; i < _held.Length; i++)
        {
            _down[i] = _stagedDown[i];
            _up[i] = _stagedUp[i];
            _held[i] = _stagedHeld[i];
            _stagedDown[i] = false;
            _stagedUp[i] = false;
        }
        if (_stagedText.Length > 0)
        {
            typedText = _stagedText.ToString();
            _stagedText.Clear();
        }
        else
        {
            typedText = "";
        }
    }
}
