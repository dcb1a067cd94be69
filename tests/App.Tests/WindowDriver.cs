using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace App.Tests;

/// <summary>
/// Plays a started game through its window with xdotool: the pointer at board points (world
/// units of the design canvas, mapped through the letterbox), keys, and screenshots on F12 (the
/// game runs with --screenshot-key), each awaited in the game's output so no step races a frame
/// number. A press is held until a frame has seen it (a screenshot taken after it), so a stalled
/// frame on a loaded machine cannot merge it with the moves or the release; a tap
/// (<see cref="Tap"/>) sends the press and the release at once.
/// </summary>
public sealed class WindowDriver
{
    /// <summary>How long a button or key is held, and the pause around it; several frames even on a loaded machine.</summary>
    public const int HOLD_MS = 250;
    private const string WRITTEN = "Screenshot written: ";

    private readonly string _xdotool;
    private readonly string _display;
    private readonly AppRun.Running _game;
    private readonly string _shotPath;
    private readonly Letterbox _box;
    private readonly Xunit.Abstractions.ITestOutputHelper? _output;
    private string _window = "";

    public WindowDriver(string xdotool, string display, AppRun.Running game, string shotPath, int width, int height, Xunit.Abstractions.ITestOutputHelper? output = null)
    {
        _output = output;
        _xdotool = xdotool;
        _display = display;
        _game = game;
        _shotPath = shotPath;
        _box = Letterbox.Fit(width, height, GameCanvas.WIDTH, GameCanvas.HEIGHT);
    }

    /// <summary>The arguments that make F12 write the screenshots this driver waits for.</summary>
    public static string[] ShotArguments(string shotPath) => new[] { "--screenshot-key", shotPath };

    /// <summary>Waits for the window and puts the pointer over it, which gives it the keyboard under a bare X server.</summary>
    public void Open()
    {
        for (int i = 0; i < 300 && _window.Length == 0 && !_game.hasExited; i++)
        {
            Thread.Sleep(100);
            // This game's own shown window: one of a game just ended may linger on a busy server.
            _window = Tool("search", "--onlyvisible", "--pid", _game.pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^" + AppOptions.WINDOW_TITLE + "$").Trim().Split('\n')[0];
        }
        Assert.True(_window.Length > 0, $"the window never appeared{(_game.hasExited ? " (the game ended)" : "")}; the game said:\n{_game.output}\n{_game.error}");
        MoveTo(0f, 0f);
    }

    /// <summary>The X id of the game's window, once <see cref="Open"/> has found it.</summary>
    public string window => _window;

    /// <summary>The window pixel of a board point (y up, origin at the canvas centre).</summary>
    public (int x, int y) Pixel(float worldX, float worldY) =>
        ((int)MathF.Round(_box.x + (GameCanvas.WIDTH / 2f + worldX) * _box.scale),
         (int)MathF.Round(_box.y + (GameCanvas.HEIGHT / 2f - worldY) * _box.scale));

    /// <summary>World units per window pixel.</summary>
    public float scale => _box.scale;

    public void MoveTo(float worldX, float worldY)
    {
        var (x, y) = Pixel(worldX, worldY);
        Tool("mousemove", "--window", _window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Click(float worldX, float worldY)
    {
        var (x, y) = Pixel(worldX, worldY);
        ClickAt(x, y);
    }

    /// <summary>A click at a window pixel whose press is awaited in a frame, so a stalled frame cannot merge it with the release.</summary>
    public void ClickAt(int x, int y)
    {
        Tool("mousemove", "--window", _window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Shot();
        Tool("mousedown", "1");
        Shot();
        Tool("mouseup", "1");
        Thread.Sleep(HOLD_MS);
    }

    /// <summary>
    /// Presses and releases at a board point in one go, both well within one frame; the pointer's
    /// move there is awaited in a frame first, so the tap lands on what the window shows under it.
    /// </summary>
    public void Tap(float worldX, float worldY)
    {
        MoveTo(worldX, worldY);
        Shot();
        Tool("mousedown", "1", "mouseup", "1");
    }

    /// <summary>
    /// Moves to a board point and presses and releases there, all in one go: the pointer's move
    /// and the tap reach the window between the same two frames, as a quick touchpad tap does.
    /// </summary>
    public void MoveAndTap(float worldX, float worldY)
    {
        var (x, y) = Pixel(worldX, worldY);
        Tool("mousemove", "--window", _window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "mousedown", "1", "mouseup", "1");
        Thread.Sleep(HOLD_MS);
    }

    /// <summary>
    /// Presses at one board point, moves in steps to another and releases there. The press and the
    /// last move are awaited in frames (screenshots taken after them), so a stalled frame cannot
    /// merge the press with the moves or the last move with the release; the caller's screenshot
    /// awaits the release.
    /// </summary>
    private void DragOnce(float fromX, float fromY, float toX, float toY)
    {
        MoveTo(fromX, fromY);
        Thread.Sleep(HOLD_MS);
        Tool("mousedown", "1");
        Shot();
        const int STEPS = 8;
        for (int i = 1; i <= STEPS; i++)
        {
            float u = (float)i / STEPS;
            MoveTo(fromX + (toX - fromX) * u, fromY + (toY - fromY) * u);
            Thread.Sleep(60);
        }
        // Two frames at the target: the board decides a drop by its shapes, which follow the item one step behind.
        Shot();
        Shot();
        Tool("mouseup", "1");
    }

    /// <summary>
    /// A drag whose effect <paramref name="taken"/> sees in the screenshot after it, returned; a
    /// drag the window did not take (it changed nothing) is made again, up to <paramref name="tries"/> times.
    /// </summary>
    public PngImage Drag(float fromX, float fromY, float toX, float toY, Func<PngImage, bool> taken, string what, int tries = 3)
    {
        for (int attempt = 1; ; attempt++)
        {
            DragOnce(fromX, fromY, toX, toY);
            // A dropped item may still settle for a few frames: several shots before the drag counts as lost.
            for (int look = 0; look < 4; look++)
            {
                var shot = Shot();
                if (taken(shot))
                {
                    return shot;
                }
            }
            _output?.WriteLine($"{what}: not taken on try {attempt}");
            Assert.True(attempt < tries, $"{what}: not taken in {attempt} tries");
        }
    }

    /// <summary>One key by its X name ("d", "F12").</summary>
    public void Key(string name)
    {
        Tool("keydown", name);
        Thread.Sleep(HOLD_MS);
        Tool("keyup", name);
        Thread.Sleep(HOLD_MS);
    }

    /// <summary>
    /// Taps F12 and returns the screenshot it wrote. A tap the window missed (its first frames, a
    /// stall) is repeated, so the shot is always one taken after this call began.
    /// </summary>
    public PngImage Shot(int timeoutMs = 20_000)
    {
        long until = Environment.TickCount64 + timeoutMs;
        int before = Written();
        while (Environment.TickCount64 < until)
        {
            // A tap: the window takes a key pressed and released between two frames as a press.
            Tool("key", "F12");
            long retryAt = Math.Min(until, Environment.TickCount64 + 3_000);
            while (Environment.TickCount64 < retryAt)
            {
                int now = Written();
                if (now > before)
                {
                    string path = ScreenshotKey.NumberedPath(_shotPath, now);
                    return PngImage.Decode(File.ReadAllBytes(path));
                }
                Thread.Sleep(50);
            }
        }
        Assert.Fail($"F12 wrote no screenshot within {timeoutMs} ms; the game said:\n{_game.output}");
        return null!;
    }

    /// <summary>Screenshots until one meets <paramref name="condition"/>, which is returned.</summary>
    public PngImage ShotWhen(Func<PngImage, bool> condition, string what, int timeoutMs = 30_000) =>
        Poll(condition, Environment.TickCount64 + timeoutMs)
        ?? throw new Xunit.Sdk.XunitException($"no screenshot showed {what} within {timeoutMs} ms ({Told()})");

    /// <summary>
    /// Clicks a board point until a screenshot meets <paramref name="condition"/>: a control that
    /// is drawn before it takes the pointer (a screen still fading in) gets the click again.
    /// </summary>
    public PngImage ClickUntil(float worldX, float worldY, Func<PngImage, bool> condition, string what, int tries = 3, int timeoutMs = 12_000)
    {
        for (int i = 1; i <= tries; i++)
        {
            Click(worldX, worldY);
            if (Poll(condition, Environment.TickCount64 + timeoutMs) is { } shot)
            {
                return shot;
            }
        }
        throw new Xunit.Sdk.XunitException($"no screenshot showed {what} after {tries} clicks ({Told()})");
    }

    // Screenshots until one meets the condition, or null once the time is up.
    private PngImage? Poll(Func<PngImage, bool> condition, long until)
    {
        while (true)
        {
            var shot = Shot();
            if (condition(shot))
            {
                return shot;
            }
            if (Environment.TickCount64 >= until)
            {
                return null;
            }
            Thread.Sleep(100);
        }
    }

    private string Told() => $"last: {ScreenshotKey.NumberedPath(_shotPath, Written())}; the game said:\n{_game.output}";

    // The game's log names every screenshot it writes; F12 numbers its own from 1, so their count is the last number.
    private int Written()
    {
        string output = _game.output;
        string full = Path.GetFullPath(_shotPath);
        string mine = WRITTEN + full[..^Path.GetExtension(full).Length] + "-";
        int count = 0;
        for (int at = output.IndexOf(mine, StringComparison.Ordinal); at >= 0; at = output.IndexOf(mine, at + 1, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

    private string Tool(params string[] args)
    {
        var psi = new ProcessStartInfo(_xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = _display;
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = error.Result;
        return text;
    }
}
