using System.Globalization;
using Engine;
using Ovrin.Framework.Utils;

namespace Ovrin.Framework.Managers;

/// <summary>
/// The debug overlay: an on-screen list of the first <see cref="maxLines"/> lines the service
/// client writes, shown and hidden with the Up-arrow key. A line may carry colour markup
/// ("&lt;color=cyan&gt;…&lt;/color&gt;"). Lines are kept here whether or not a view exists; they
/// become labels under <see cref="content"/> when the scene gives one.
/// </summary>
public class KivDebug : OvrinMonoSingleton<KivDebug>
{
    private const string COLOR_OPEN = "<color=";
    private const string COLOR_CLOSE = "</color>";

    private readonly List<string> _lines = new();

    /// <summary>The most lines the overlay holds; later ones are not shown.</summary>
    public int maxLines = 25;
    /// <summary>Scene-set: one line of the overlay, with a label; none builds a plain label.</summary>
    public Template? debugLineTemplate;
    /// <summary>Scene-set: the scrolling view, shown while <see cref="visible"/>.</summary>
    public SceneObject? scrollView;
    /// <summary>Scene-set: parent of the lines, in order.</summary>
    public Placement? content;
    /// <summary>Height of one line inside <see cref="content"/>, in design pixels.</summary>
    public float lineHeight = 28f;
    public bool visible;

    /// <summary>The lines the overlay holds, as written (markup included).</summary>
    public IReadOnlyList<string> lines => _lines;

    /// <summary>Adds a line to the overlay of the current host.</summary>
    public static void Log(string logString) => Instance?.AddLine(logString ?? "");

    internal void AddLine(string logString)
    {
        if (_lines.Count >= maxLines)
        {
            // The overlay keeps the first lines it received.
            return;
        }
        _lines.Add(logString);
        if (content != null)
        {
            GetNewText(logString);
        }
    }

    /// <summary>A new line under <see cref="content"/> showing the text, colour markup applied.</summary>
    public Placement GetNewText(string text)
    {
        string shown = StripMarkup(text, out Rgba? color);
        SceneObject line;
        if (debugLineTemplate != null)
        {
            line = host.Copy(debugLineTemplate, parent: content);
        }
        else
        {
            line = host.CreateObject("DebugLine", content);
            line.Attach<Label>(l =>
            {
                l.alignment = TextAlignment.Left;
                l.fontSize = 20f;
            });
        }
        var p = line.placement;
        p.localScale = Vec3.ones;
        int index = content == null ? 0 : content.childCount - 1;
        var layout = line.Get<RectLayout>();
        if (layout != null)
        {
            layout.anchoredPosition = new Vec3(layout.anchoredPosition.x, -index * lineHeight, 0f);
        }
        else
        {
            p.localPosition = new Vec3(0f, -index * lineHeight, 0f);
        }
        var label = line.FindBelow<Label>(true);
        if (label != null)
        {
            label.text = shown;
            if (color is Rgba c)
            {
                label.color = c;
            }
        }
        return p;
    }

    protected override void OnFirstFrame()
    {
        scrollView?.SetOn(false);
    }

    protected override void OnFrame()
    {
        // While the keyboard's focus ring shows, the arrows are the focused control's.
        if (host.input.WentUp(Key.UpArrow) && !host.ui.keyRingShown)
        {
            visible = !visible;
            scrollView?.SetOn(visible);
        }
    }

    /// <summary>The text without colour tags; the colour of the first opening tag, if it names one.</summary>
    internal static string StripMarkup(string text, out Rgba? color)
    {
        color = null;
        if (text.IndexOf('<') < 0)
        {
            return text;
        }
        var shown = new System.Text.StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (string.CompareOrdinal(text, i, COLOR_CLOSE, 0, COLOR_CLOSE.Length) == 0)
            {
                i += COLOR_CLOSE.Length;
                continue;
            }
            if (string.CompareOrdinal(text, i, COLOR_OPEN, 0, COLOR_OPEN.Length) == 0)
            {
                int end = text.IndexOf('>', i);
                if (end > 0)
                {
                    string name = text.Substring(i + COLOR_OPEN.Length, end - i - COLOR_OPEN.Length).Trim('"', '\'', ' ');
                    color ??= ColorNamed(name);
                    i = end + 1;
                    continue;
                }
            }
            shown.Append(text[i]);
            i++;
        }
        return shown.ToString();
    }

    private static Rgba? ColorNamed(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "cyan" or "aqua": return Rgba.cyan;
            case "red": return Rgba.red;
            case "green": return Rgba.green;
            case "blue": return Rgba.blue;
            case "yellow": return Rgba.yellow;
            case "white": return Rgba.white;
            case "black": return Rgba.black;
            case "grey" or "gray": return Rgba.gray;
            case "magenta": return new Rgba(1f, 0f, 1f);
            case "orange": return new Rgba(1f, 0.647f, 0f);
        }
        if (name.Length is 7 or 9 && name[0] == '#'
            && uint.TryParse(name.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            if (name.Length == 7)
            {
                v = (v << 8) | 0xFF;
            }
            return Rgba.From8Bit((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        return null;
    }
}
