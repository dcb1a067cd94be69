using System.Globalization;
using Engine;
using Engine.Desktop;

namespace App;

/// <summary>
/// With --screenshot-key PATH, F12 writes a PNG of the window: the n-th press to PATH with "-n"
/// before its extension. For moments no frame number can name in advance, such as a level
/// solved by hand or a view switched on during a run. Kept across scene loads.
/// </summary>
public sealed class ScreenshotKey : Component
{
    public const Key KEY = Key.F12;

    public string path = "";
    /// <summary>The window's screenshot script, which it reads every frame: a request added during a frame is taken once that frame is drawn.</summary>
    public List<ScreenshotRequest>? script;
    /// <summary>Frames the window has finished before the current one.</summary>
    public Func<int>? framesDone;

    /// <summary>Times the key was pressed, so the number of the last screenshot.</summary>
    public int presses { get; private set; }

    public static ScreenshotKey Install(Host host, List<ScreenshotRequest> script, Func<int> framesDone, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject("ScreenshotKey");
        host.KeepAcrossLoads(o);
        return o.Attach<ScreenshotKey>(k =>
        {
            k.script = script;
            k.framesDone = framesDone;
            k.path = path;
        });
    }

    /// <summary>The path of the n-th screenshot: "shots/lab.png" and 2 give "shots/lab-2.png".</summary>
    public static string NumberedPath(string path, int n)
    {
        ArgumentNullException.ThrowIfNull(path);
        string extension = Path.GetExtension(path);
        return string.Concat(path.AsSpan(0, path.Length - extension.Length), "-", n.ToString(CultureInfo.InvariantCulture), extension);
    }

    protected override void OnFrame()
    {
        if (script == null || framesDone == null || !host.input.WentDown(KEY))
        {
            return;
        }
        presses++;
        script.Add(new ScreenshotRequest(framesDone() + 1, NumberedPath(path, presses)));
    }
}
