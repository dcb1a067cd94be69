using Engine;

namespace Engine.Desktop;

/// <summary>
/// Finds the clicks the window library lost. It keeps the left button's state once per poll, so a
/// press and its release between two polls (a tap) leave no edge at all; the window system's raw
/// button events, read separately, still count both. Each frame takes the library's edges and the
/// raw edges that arrived since the last frame and says how many whole clicks (two edges) the
/// library missed, to be handed on before its own state.
/// </summary>
/// <remarks>
/// The raw events are read after the library's poll, so they run ahead of it by what arrived in
/// between: a raw edge the library has not reported yet may still come from it next frame. Only
/// whole pairs are taken, and what is left over is kept for one more frame only: a raw edge that
/// neither pairs up nor is reported by then (a press on another window) is dropped, and so is an
/// edge the library reported before its raw event came, so an edge the library reports is never
/// handed on again as a missed one. Edges alternate, so counts alone fix their order.
/// </remarks>
public sealed class PointerEdgeMerge
{
    // Edges not matched yet, from the last frame only: raw ones the library may still report
    // (positive), or reported ones whose raw event has not come (negative).
    private int _presses;
    private int _releases;

    /// <summary>
    /// Stages one frame's pointer: the clicks the library missed (see <see cref="Take"/>), then its
    /// own state <paramref name="held"/>, all at <paramref name="position"/>.
    /// </summary>
    public void Stage(InputState input, Vec3 position, bool held, bool sawPress, bool sawRelease, int rawPresses, int rawReleases, bool accepting)
    {
        // A missed click happened before whatever the library's state says now. More than one
        // would collapse into one in the input's queue anyway.
        if (Take(sawPress, sawRelease, rawPresses, rawReleases, accepting) > 0)
        {
            bool staged = input.stagedPointerHeld;
            input.StagePointer(position, !staged);
            input.StagePointer(position, staged);
        }
        input.StagePointer(position, held);
    }

    /// <summary>
    /// One frame: <paramref name="sawPress"/> and <paramref name="sawRelease"/> are the library's
    /// edges, <paramref name="rawPresses"/> and <paramref name="rawReleases"/> the raw ones since
    /// the last frame. Returns the clicks it missed; with <paramref name="accepting"/> false (the
    /// pointer is not over the window, or the window does not have the focus) they are dropped
    /// and 0 is returned.
    /// </summary>
    public int Take(bool sawPress, bool sawRelease, int rawPresses, int rawReleases, bool accepting)
    {
        int presses = _presses + rawPresses - (sawPress ? 1 : 0);
        int releases = _releases + rawReleases - (sawRelease ? 1 : 0);
        int missed = Math.Max(0, Math.Min(presses, releases));
        _presses = Carried(presses - missed, rawPresses, sawPress);
        _releases = Carried(releases - missed, rawReleases, sawRelease);
        return accepting ? missed : 0;
    }

    // The oldest edges are matched first, so what is left is this frame's, or it is dropped.
    private static int Carried(int left, int raw, bool saw) =>
        left >= 0 ? Math.Min(left, raw) : Math.Max(left, saw ? -1 : 0);
}
