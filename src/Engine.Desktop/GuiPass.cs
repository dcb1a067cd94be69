/*
 * Draws the host's GUI commands in list order, first a background and then the text, pairing
 * command i with layout i in a list that outlives the frame and only grows.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The immediate-mode pass: this frame's GUI commands on top of everything, one reused text layout
/// per command slot.
/// </summary>
internal sealed class GuiPass
{
    private readonly CanvasFrame _frame;
    private readonly TextRenderer _text;
    private readonly List<TextLayout> _guiLayouts = new();

    // Made at start, so a window of immediate-mode controls shown later allocates nothing.
    private const int SPARE_LAYOUTS = 32;

    public GuiPass(CanvasFrame frame, TextRenderer text)
    {
        _frame = frame;
        _text = text;
        for (int i = 0; i < SPARE_LAYOUTS; i++)
        {
            _guiLayouts.Add(new TextLayout(TextLayoutCache.SPARE_GLYPHS));
        }
    }

    public void Draw()
    {
        var commands = _frame.host.gui.commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var r = new Rectangle(cmd.rect.x, cmd.rect.y, cmd.rect.width, cmd.rect.height);
            var style = cmd.style;
            var fill = cmd.state switch
            {
                ControlState.Pressed => style.pressedBackground,
                ControlState.Hovered => style.hoverBackground,
                _ => style.background,
            };
            // A fill too faint to see is skipped, but the command's text is still drawn.
            if (fill.a >= DesktopRenderer.MIN_VISIBLE_ALPHA)
            {
                // The radius is capped at half the height: 8 for a 40-high box, 5 for a 10-high
                // one.
                Shapes.FillRound(r, MathF.Min(8f, r.Height / 2f), fill, 1f);
            }
            // Earlier slots are filled by now, so one Add is enough; with 32 spares, the 33rd
            // command is the first to need it.
            if (i == _guiLayouts.Count)
            {
                _guiLayouts.Add(new TextLayout());
            }
            var layout = _guiLayouts[i];
            float pad = cmd.kind == GuiCommandKind.Button ? 6f : 2f;
            // Zero is passed for unwrapped text, so a wrapping box is held to at least 1: a button
            // 10 wide would otherwise give 10 - 12 = -2.
            layout.Update(_text, cmd.text, style.fontSize, style.wrap ? MathF.Max(1f, r.Width - 2f * pad) : 0f, true);
            // Reads the layout's height, so it must follow Update; a 20-high text in a 40-high
            // button starts 10 below its top.
            float top = cmd.kind == GuiCommandKind.Button ? r.Y + (r.Height - layout.height) * 0.5f : r.Y + pad;
            _text.Draw(layout, new Vector2(r.X + pad, top), Vector2.Zero, r.Width - 2f * pad, style.alignment, 1f, 0f, style.textColor);
        }
    }
}
