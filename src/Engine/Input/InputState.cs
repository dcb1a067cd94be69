namespace Engine;

/// <summary>
/// Pointer, keys and typed text as seen by this frame. A backend (or the headless host) stages
/// raw input between frames; the host samples it at the start of each frame. Nothing staged is
/// lost: a press and release staged before one frame are a press in that frame and a release in
/// the next (the pointer held through the first), and likewise a key's down and up. A frame sees
/// at most one pointer edge; a key released and pressed again goes up and down in one frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _up = new bool[(int)Key.Count];
    // Edges staged and not yet seen by a frame. They alternate, so a count from the sampled state
    // says them all; a press and its release never share a frame, and a backlog of whole clicks
    // collapses rather than lagging.
    private const int MOST_PENDING = 3;
    private readonly byte[] _keyEdges = new byte[(int)Key.Count];
    private readonly System.Text.StringBuilder _stagedText = new();
    private int _pointerEdges;
    private readonly Vec3[] _pointerEdgeAt = new Vec3[MOST_PENDING];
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
    /// <summary>
    /// The pointer's shape for this frame: <see cref="PointerShape.Arrow"/> when the frame starts,
    /// set by any component that wants another; the backend shows what it holds when the frame ends.
    /// </summary>
    public PointerShape pointerShape { get; set; }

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

    /// <summary>Whether the pointer is down once the staged edges are taken.</summary>
    public bool stagedPointerHeld => Staged(pointerHeld, _pointerEdges);

    public void StagePointer(Vec3 screenPosition, bool held)
    {
        _stagedPointer = screenPosition;
        if (held == Staged(pointerHeld, _pointerEdges))
        {
            return;
        }
        if (_pointerEdges == MOST_PENDING)
        {
            // This edge undoes the last pending one: a whole extra click within one frame is dropped.
            _pointerEdges--;
            return;
        }
        _pointerEdgeAt[_pointerEdges++] = screenPosition;
    }

    public void StageKey(Key k, bool down)
    {
        int i = (int)k;
        int pending = _keyEdges[i];
        if (down == Staged(_held[i], pending))
        {
            return;
        }
        _keyEdges[i] = (byte)(pending == MOST_PENDING ? pending - 1 : pending + 1);
    }

    // The state after the pending edges: an odd count flips it.
    private static bool Staged(bool sampled, int pending) => sampled != ((pending & 1) == 1);

    public void StageText(string text) => _stagedText.Append(text);

    public void StageScroll(float delta) => _stagedScroll += delta;

    internal void Sample()
    {
        pointerShape = PointerShape.Arrow;
        SamplePointer();
        scrollDelta = _stagedScroll;
        _stagedScroll = 0f;
        for (int i = 0; i < _held.Length; i++)
        {
            // Up before down: a key released and pressed again (a repeat) is both in one frame and
            // ends it held; a key pressed and released waits for the next frame to go up.
            int pending = _keyEdges[i];
            bool held = _held[i];
            bool up = held && pending > 0;
            if (up)
            {
                held = false;
                pending--;
            }
            bool down = !held && pending > 0;
            if (down)
            {
                held = true;
                pending--;
            }
            _down[i] = down;
            _up[i] = up;
            _held[i] = held;
            _keyEdges[i] = (byte)pending;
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

    // One pointer edge a frame, seen where it happened while later ones wait.
    private void SamplePointer()
    {
        pointerPressed = false;
        pointerReleased = false;
        if (_pointerEdges == 0)
        {
            pointerPosition = _stagedPointer;
            return;
        }
        pointerHeld = !pointerHeld;
        pointerPressed = pointerHeld;
        pointerReleased = !pointerHeld;
        _pointerEdges--;
        if (_pointerEdges == 0)
        {
            pointerPosition = _stagedPointer;
            return;
        }
        pointerPosition = _pointerEdgeAt[0];
        for (int i = 0; i < _pointerEdges; i++)
        {
            _pointerEdgeAt[i] = _pointerEdgeAt[i + 1];
        }
    }
}
