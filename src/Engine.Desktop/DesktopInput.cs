using System.Text;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Hands the window's input to the host between frames: the mouse as the primary pointer (in
/// design-canvas pixels through the letterbox, y up), the wheel, every mapped key, and typed
/// characters. While a text field has the keyboard, held editing keys repeat. A click too quick
/// for the window library's once-a-poll button state (a tap) is recovered from the window
/// system's raw button events where it has them (X11), and staged as a press and a release.
/// </summary>
public sealed class DesktopInput
{
    private static readonly (Key key, KeyboardKey raylib)[] _keys = BuildMap();
    private static readonly Key[] _repeating = { Key.Backspace, Key.Delete, Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow };

    private static readonly int[] _slotOfRaylib = BuildSlots();

    private readonly StringBuilder _typed = new();
    private readonly bool[] _pressedSincePoll = new bool[_keys.Length];

    private readonly PointerEdgeMerge _merge = new();
    private X11RawButtons? _rawButtons;
    private bool _rawTried;
    private bool _everFocused;
    // Raw edges read at the library's poll, for the next frame to stage.
    private int _rawPresses;
    private int _rawReleases;

    public static IReadOnlyList<(Key key, KeyboardKey raylib)> keyMap => _keys;

    public void Stage(Host host, Letterbox box)
    {
        var input = host.input;
        var mouse = Raylib.GetMousePosition();
        var p = box.WindowToCanvas(mouse.X, mouse.Y, host.options.canvasHeight);
        StagePointer(host, p);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.StageScroll(wheel);
        }

        // A key pressed and released since the last poll (a quick tap, a shortcut sent at once) is
        // no longer down, but its press waits in the library's queue: it reaches the engine as a
        // press and then a release. A key released and pressed again is an up and then a down.
        bool tapped = false;
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            if (pressed > 0 && pressed < _slotOfRaylib.Length && _slotOfRaylib[pressed] >= 0)
            {
                _pressedSincePoll[_slotOfRaylib[pressed]] = true;
                tapped = true;
            }
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            var key = _keys[i].key;
            if (_pressedSincePoll[i])
            {
                _pressedSincePoll[i] = false;
                input.StageKey(key, false);
                input.StageKey(key, true);
            }
            bool down = Raylib.IsKeyDown(_keys[i].raylib);
            // A modifier let go in the same poll as a key it went with (Ctrl+A sent at once) is
            // let go one poll later, so the engine sees the key while the modifier is held.
            if (!down && tapped && IsModifier(key))
            {
                continue;
            }
            input.StageKey(key, down);
        }
        if (host.ui.focusedField != null)
        {
            for (int i = 0; i < _repeating.Length; i++)
            {
                var k = _repeating[i];
                if (Raylib.IsKeyPressedRepeat(RaylibKey(k)))
                {
                    // A repeat is an up and a down in the same frame.
                    input.StageKey(k, false);
                    input.StageKey(k, true);
                }
            }
        }

        int cp;
        while ((cp = Raylib.GetCharPressed()) != 0)
        {
            if (cp > 0 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF))
            {
                if (cp < 0x10000)
                {
                    _typed.Append((char)cp);
                }
                else
                {
                    _typed.Append(char.ConvertFromUtf32(cp));
                }
            }
        }
        if (_typed.Length > 0)
        {
            input.StageText(_typed.ToString());
            _typed.Clear();
        }
    }

    private void StagePointer(Host host, Vec3 p)
    {
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!_rawTried)
        {
            _rawTried = true;
            _rawButtons = X11RawButtons.TryOpen(out string reason);
            if (_rawButtons == null && OperatingSystem.IsLinux())
            {
                host.log.Info($"Quick taps of the mouse button may be missed: {reason}.");
            }
        }
        if (_rawButtons == null)
        {
            host.input.StagePointer(p, held);
            return;
        }
        int presses = _rawPresses, releases = _rawReleases;
        _rawPresses = 0;
        _rawReleases = 0;
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // A window never focused (a bare X server hands out no focus) still takes the pointer.
        bool accepting = Raylib.IsCursorOnScreen() && (focused || !_everFocused);
        _merge.Stage(host.input, p, held, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), presses, releases, accepting);
    }

    /// <summary>
    /// Right after the library has polled the window (at the end of showing a frame): the raw
    /// edges are read at the same moment, so a tap that comes with a move of the pointer (during
    /// the pause before the next frame) is seen by both in the same poll, and staged where the
    /// library has put the pointer rather than where it was before the move.
    /// </summary>
    public void AfterPoll()
    {
        if (_rawButtons == null)
        {
            return;
        }
        _rawButtons.Drain(out int presses, out int releases);
        _rawPresses += presses;
        _rawReleases += releases;
    }

    /// <summary>
    /// Linear search of the table; a key without an entry gives KeyboardKey.Null.
    /// </summary>
    public static KeyboardKey RaylibKey(Key k)
    {
        foreach (var (key, raylib) in _keys)
        {
            if (key == k)
            {
                return raylib;
            }
        }
        return KeyboardKey.Null;
    }

    private static bool IsModifier(Key k) => k is Key.LeftControl or Key.RightControl or Key.LeftShift or Key.RightShift or Key.LeftAlt or Key.RightAlt;

    // The window library's key codes to places in the key map; −1 for keys the engine has no name for.
    private static int[] BuildSlots()
    {
        int most = 0;
        foreach (var (_, raylib) in _keys)
        {
            most = Math.Max(most, (int)raylib);
        }
        var slots = new int[most + 1];
        Array.Fill(slots, -1);
        for (int i = 0; i < _keys.Length; i++)
        {
            slots[(int)_keys[i].raylib] = i;
        }
        return slots;
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            // Adding i relies on both enums numbering their letters consecutively; the digit and
            // function-key loops below need the same of theirs.
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }
        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Insert, KeyboardKey.Insert), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        });
        return map.ToArray();
    }
}
