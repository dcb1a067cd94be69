using Engine;
using Engine.Desktop;

namespace EndToEnd.Tests;

/// <summary>
/// Lays out the texts of a panel tree with the game's own font, exactly as the window does, and
/// notes every text that does not fit its box and every two boxes of one panel that overlap. All
/// in design pixels: the window scales the whole canvas to its size, so a text that fits at
/// 1920 × 1080 fits at 1280 × 720 as well.
/// </summary>
public sealed class TextFit(IGlyphMetrics font)
{
    // Half a pixel for rounding; the glyphs' advances are whole pixels at the font's base size.
    private const float SLACK = 0.5f;

    private readonly TextLayout _layout = new();
    private readonly List<string> _faults = new();

    public IReadOnlyList<string> faults => _faults;

    /// <summary>The font the game would draw with on this machine: the setting's, else the one found.</summary>
    public static FontMetrics GameFont()
    {
        string? path = Environment.GetEnvironmentVariable("ELECTRICFIELD_FONT") ?? FontLocator.Find(FontLocator.SystemFolders());
        Assert.True(path != null, "no TrueType font on this machine (Debian: fonts-dejavu-core); the game would draw with its built-in font");
        var metrics = FontMetrics.Load(path, out string reason);
        Assert.True(metrics != null, $"the font {path} cannot be used: {reason}");
        return metrics;
    }

    /// <summary>
    /// Every text and control of a panel as it shows: objects switched off inside it are left out
    /// (alert groups, a confirmation, a single-game slot), its own content is taken as shown.
    /// </summary>
    public void Panel(string name, SceneObject panel)
    {
        var content = panel.placement.Find("Content")?.sceneObject ?? panel;
        var card = content.Get<RectLayout>()?.GetScreenRect() ?? panel.Get<RectLayout>()!.GetScreenRect();
        var boxes = new List<(string what, UiRect rect, Placement at)>();
        Walk(name, content.placement, card, boxes, inScroll: false);
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                if (IsBelow(a.at, b.at) || IsBelow(b.at, a.at))
                {
                    continue;
                }
                float w = MathF.Min(a.rect.xMax, b.rect.xMax) - MathF.Max(a.rect.xMin, b.rect.xMin);
                float h = MathF.Min(a.rect.yMax, b.rect.yMax) - MathF.Max(a.rect.yMin, b.rect.yMin);
                if (w > SLACK && h > SLACK)
                {
                    _faults.Add($"{a.what} and {b.what} overlap ({w:0} × {h:0} px)");
                }
            }
        }
    }

    /// <summary>A message shown in a label's box (the alert's), as its label lays it out.</summary>
    public void Message(string what, Label label, string text) => Text(what, text, label.fontSize, Box(label), label.wrap);

    /// <summary>A text in a label of the board, whose box is its own width and height in design pixels.</summary>
    public void BoardLabel(string what, Label label, string text) => Fit(what, text, label.fontSize, label.width, label.height, label.wrap);

    private void Walk(string path, Placement p, UiRect card, List<(string, UiRect, Placement)> boxes, bool inScroll)
    {
        var o = p.sceneObject;
        string here = path + "/" + o.name;
        var layout = o.Get<RectLayout>();
        inScroll |= o.Get<ScrollView>() != null;
        if (layout != null)
        {
            var rect = layout.GetScreenRect();
            bool box = false;
            if (o.Get<Label>() is Label label && label.text.Length > 0 && label.color.a > 0.01f && !inScroll)
            {
                Text(here + $" \"{label.text}\"", label.text, label.fontSize, rect, label.wrap);
                box = true;
            }
            if (o.Get<TextField>() is TextField field)
            {
                Line(here + $" placeholder \"{field.placeholder}\"", field.placeholder, field.fontSize, ControlText.FieldWidth(rect.width, 1f), rect.height);
                box = true;
            }
            if (o.Get<Dropdown>() is Dropdown drop)
            {
                foreach (string option in drop.options)
                {
                    Fit(here + $" option \"{option}\"", option, drop.fontSize, ControlText.CaptionWidth(rect.width, rect.height, 1f), rect.height, drop.wrap);
                    // An item of a list that scrolls is narrower by its scroll bar.
                    Fit(here + $" list item \"{option}\"", option, drop.fontSize, ControlText.ItemWidth(drop.GetItemRect(0).width, 1f), drop.itemHeight, drop.wrap);
                }
                box = true;
            }
            if (o.Get<Control>() != null)
            {
                box = true;
            }
            if (box)
            {
                if (rect.xMin < card.xMin - SLACK || rect.xMax > card.xMax + SLACK || rect.yMin < card.yMin - SLACK || rect.yMax > card.yMax + SLACK)
                {
                    _faults.Add($"{here} lies outside its panel");
                }
                boxes.Add((here, rect, p));
            }
        }
        foreach (var child in p.children)
        {
            if (child.sceneObject.isOn)
            {
                Walk(here, child, card, boxes, inScroll);
            }
        }
    }

    private static UiRect Box(Component c) => c.sceneObject.Get<RectLayout>()!.GetScreenRect();

    private static bool IsBelow(Placement p, Placement ancestor)
    {
        for (var at = p.parent; at != null; at = at.parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private void Text(string what, string text, float size, UiRect box, bool wrap) => Fit(what, text, size, box.width, box.height, wrap);

    private void Line(string what, string text, float size, float width, float height) => Fit(what, text, size, width, height, false);

    // Wrapped text breaks at the width, so it can only run out at the bottom; a line that is not
    // wrapped can only run out at the side.
    private void Fit(string what, string text, float size, float width, float height, bool wrap)
    {
        if (text.Length == 0)
        {
            return;
        }
        _layout.Update(font, text, size, wrap ? width : 0f, true);
        if (_layout.width > width + SLACK)
        {
            _faults.Add($"{what} is {_layout.width:0} px wide in a box of {width:0}");
        }
        if (_layout.height > height + SLACK)
        {
            _faults.Add($"{what} takes {_layout.lineCount} lines, {_layout.height:0} px, in a box {height:0} px high");
        }
    }
}
