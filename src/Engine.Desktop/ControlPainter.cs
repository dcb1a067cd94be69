/*
 * Paints the built-in look of buttons, toggles, text fields, drop-downs and scroll bars from their
 * current state, in canvas pixels with y down. DrawBackground and DrawForeground pick the drawing
 * by the control's type, while DrawDropdownList is a separate entry for an open list. Text takes
 * one path: a layout comes from the cache, is updated in unscaled units, then is drawn at the
 * control's scale k inside a clip. The painter keeps no state of its own between calls, but each
 * clip it pushes on the shared stack must be popped before the method returns.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using S = Engine.Desktop.ControlStyle;

namespace Engine.Desktop;

/// <summary>
/// Controls drawn without a picture of their own: a background under the object's graphics, a
/// foreground (mark, text, caption, handle) over them, and the list of an open drop-down.
/// </summary>
internal sealed class ControlPainter
{
    private readonly CanvasFrame _frame;
    private readonly TextRenderer _text;
    private readonly TextLayoutCache _layouts;
    private readonly ClipStack _clips;

    public ControlPainter(CanvasFrame frame, TextRenderer text, TextLayoutCache layouts, ClipStack clips)
    {
        _frame = frame;
        _text = text;
        _layouts = layouts;
        _clips = clips;
    }

    public void DrawBackground(Control control, Rectangle box, float alpha)
    {
        // A Toggle has no case here: its check box and mark are both drawn in the foreground pass.
        switch (control)
        {
            case Button:
                // The darker copy sits 3 pixels lower and the face drawn over it stops 2 pixels
                // short of the box, so a 5 pixel lip shows under the button. The face has to come
                // second.
                Shapes.FillRound(new Rectangle(box.X, box.Y + 3f, box.Width, box.Height), S.CORNER_RADIUS, Rgba.Lerp(S.AccentFor(control.state), Rgba.black, 0.35f), alpha);
                Shapes.FillRound(new Rectangle(box.X, box.Y, box.Width, box.Height - 2f), S.CORNER_RADIUS, S.AccentFor(control.state), alpha);
                break;
            case TextField field:
                DrawFieldBox(box, control.state, field.focused, alpha);
                break;
            case Dropdown drop:
                DrawFieldBox(box, control.state, drop.isOpen, alpha);
                break;
            case ScrollBar:
                Shapes.FillRound(box, box.Width / 2f, S.board.WithAlpha(0.7f), alpha);
                break;
        }
    }

    private void DrawFieldBox(Rectangle box, ControlState state, bool active, float alpha)
    {
        var fill = state == ControlState.Hovered || active ? S.fieldHover : S.field;
        if (state == ControlState.Disabled)
        {
            // Comes after the hover choice so that a disabled field looks greyed even when it is
            // active.
            fill = Rgba.Lerp(S.field, S.disabled, 0.5f);
        }
        var edge = active ? S.accent : state == ControlState.Hovered ? S.borderLight : S.fieldBorder;
        float stroke = active ? S.STROKE : 2f;
        // The outline is a full box in the edge colour with a smaller fill on top; what the inset
        // leaves uncovered is the stroke. The inner radius shrinks with it: an active stroke of 3
        // gives 12 - 1.5 = 10.5.
        Shapes.FillRound(box, S.CORNER_RADIUS, edge, alpha);
        Shapes.FillRound(Shapes.Inset(box, stroke), S.CORNER_RADIUS - stroke * 0.5f, fill, alpha);
    }

    public void DrawForeground(Control control, Rectangle box, float alpha)
    {
        switch (control)
        {
            case Toggle toggle:
                DrawToggleMark(toggle, box, alpha);
                break;
            case TextField field:
                DrawFieldText(field, box, alpha);
                break;
            case Dropdown drop:
                DrawDropdownCaption(drop, box, alpha);
                break;
            case ScrollBar bar:
                DrawScrollHandle(bar, alpha);
                break;
        }
    }

    // A bare toggle shows a check box at its left; one with a picture shows its on state as a pressed look.
    private void DrawToggleMark(Toggle toggle, Rectangle box, float alpha)
    {
        if (HasGraphic(toggle.sceneObject))
        {
            return;
        }
        // The box is 0.8 of the height, which counts up to 48: a height of 30 gives 24, and 48 or
        // more gives 38.4.
        float side = MathF.Min(box.Height, 48f) * 0.8f;
        var r = new Rectangle(box.X + 2f, box.Y + (box.Height - side) / 2f, side, side);
        var state = toggle.state;
        if (toggle.isOn)
        {
            Shapes.FillRound(r, 8f, S.AccentFor(state), alpha);
            // The check mark's points are laid out on a 48 unit square, and s brings them to the
            // real side. At 38.4 s is 0.8, so the first point lies 8.8 pixels from the left. The
            // two lines share their middle point.
            float s = side / 48f;
            var white = new Rgba(1f, 1f, 1f, state == ControlState.Disabled ? 0.6f : 1f);
            Shapes.ThickLine(r.X + 11f * s, r.Y + 25f * s, r.X + 20f * s, r.Y + 34f * s, 5.5f * s, white, alpha);
            Shapes.ThickLine(r.X + 20f * s, r.Y + 34f * s, r.X + 37f * s, r.Y + 14f * s, 5.5f * s, white, alpha);
        }
        else
        {
            var edge = state == ControlState.Hovered ? S.accentHover : state == ControlState.Disabled ? S.disabled : S.borderLight;
            Shapes.FillRound(r, 8f, edge, alpha);
            Shapes.FillRound(Shapes.Inset(r, 3f), 6f, state == ControlState.Pressed ? S.surfaceRaised : S.board, alpha);
        }
    }

    private void DrawFieldText(TextField field, Rectangle box, float alpha)
    {
        // The absolute value keeps a mirrored control's text sizes positive; at scale zero there
        // is nothing to draw.
        float k = MathF.Abs(field.placement.worldScale.y);
        if (k <= 0f)
        {
            return;
        }
        var inner = new Rectangle(box.X + S.PADDING * k, box.Y, ControlText.FieldWidth(box.Width, k), box.Height);
        bool placeholder = field.showsPlaceholder;
        // Placeholder and typed text use different slots, 1 and 0. The layout must be updated
        // before its height, width or caret positions are read below, and those are unscaled,
        // hence each is multiplied by k.
        var layout = _layouts.Get(field, placeholder ? 1 : 0);
        layout.Update(_text, placeholder ? field.placeholder : field.displayText, field.fontSize, 0f, false);
        var color = placeholder ? field.placeholderColor : field.color;
        color.a *= alpha;
        float caretX = placeholder ? 0f : layout.CaretX(field.displayCaretPosition) * k;
        float shift = 0f;
        if (field.focused && caretX > inner.Width - 2f)
        {
            // Keep the caret in view when the text runs past the box.
            shift = inner.Width - 2f - caretX;
        }
        float top = box.Y + (box.Height - layout.height * k) * 0.5f;
        // Where the text's start lies in the box: scrolled left to keep the caret in view, else aligned.
        float textX = inner.X + shift;
        if (!placeholder && shift == 0f && field.alignment != TextAlignment.Left)
        {
            // Repeats for the caret and selection the alignment that the text drawing is given
            // separately, so both must agree. In a width of 200 a text 80 wide starts 60 further
            // right when centred and 120 when right-aligned.
            float a = field.alignment == TextAlignment.Center ? 0.5f : 1f;
            textX += a * (inner.Width - layout.width * k);
        }
        // Height shared by the selection and the caret, a little more than the font size and
        // centred in the box.
        float h = field.fontSize * 1.15f * k;
        _clips.Push(inner);
        // Drawn before the text so that the glyphs lie over the tint.
        if (field.focused && field.hasSelection && !placeholder)
        {
            float from = layout.CaretX(field.displaySelectionStart) * k;
            float to = layout.CaretX(field.displaySelectionEnd) * k;
            Shapes.FillRect(new Rectangle(textX + from, box.Y + (box.Height - h) / 2f, to - from, h), S.accent.WithAlpha(0.35f), alpha);
        }
        if (!placeholder || field.placeholder.Length > 0)
        {
            // A scrolled text already has its exact start in the shift, so aligning it again would
            // part it from the caret.
            var align = shift < 0f ? TextAlignment.Left : field.alignment;
            _text.Draw(layout, new Vector2(inner.X + shift, top), Vector2.Zero, inner.Width, align, k, 0f, color);
        }
        if (field.focused && field.isInteractable)
        {
            // Runs on real seconds: the caret shows for the first 0.53 of each 1.06 seconds.
            double t = _frame.host.time.realSeconds % S.CARET_BLINK;
            if (t < S.CARET_BLINK / 2f)
            {
                // With a placeholder the caret stands at the left edge, whatever the field's
                // alignment.
                float x = placeholder ? inner.X : textX + caretX;
                Shapes.FillRect(new Rectangle(x, box.Y + (box.Height - h) / 2f, MathF.Max(2f, 2f * k), h), field.color, alpha);
            }
        }
        _clips.Pop();
    }

    private void DrawDropdownCaption(Dropdown drop, Rectangle box, float alpha)
    {
        float k = MathF.Abs(drop.placement.worldScale.y);
        // Also guards the division by k that gives the wrap width below.
        if (k <= 0f)
        {
            return;
        }
        float chevron = ControlText.ChevronSize(box.Height);
        var inner = new Rectangle(box.X + S.PADDING * k, box.Y, ControlText.CaptionWidth(box.Width, box.Height, k), box.Height);
        var layout = _layouts.Get(drop, 0);
        // Laid out in unscaled units, as a label is; a long option wraps at the caption's width.
        layout.Update(_text, drop.caption, drop.fontSize, drop.wrap ? inner.Width / k : 0f, true);
        var color = drop.color;
        color.a *= alpha;
        float top = box.Y + (box.Height - layout.height * k) * 0.5f;
        _clips.Push(inner);
        _text.Draw(layout, new Vector2(inner.X, top), Vector2.Zero, inner.Width, TextAlignment.Left, k, 0f, color);
        _clips.Pop();
        // A chevron at the right: down when closed, up when open.
        float cx = box.X + box.Width - S.PADDING * k - chevron / 2f;
        float cy = box.Y + box.Height / 2f;
        float hw = chevron / 2f;
        // Half the height, so the triangle is 1.6 times as wide as it is tall: a chevron of 28 is
        // 17.5 high.
        float hh = chevron / 3.2f;
        // The triangle goes straight to raylib, so the opacity is worked into the colour and
        // premultiplied here.
        var c = TextRenderer.Premultiplied(drop.color.WithAlpha(drop.color.a * alpha * (drop.state == ControlState.Disabled ? 0.4f : 0.8f)));
        if (drop.isOpen)
        {
            // Raylib wants a triangle's corners counter-clockwise and may cull it otherwise, which
            // is why the two branches list them in a different order.
            Raylib.DrawTriangle(new Vector2(cx - hw, cy + hh), new Vector2(cx + hw, cy + hh), new Vector2(cx, cy - hh), c);
        }
        else
        {
            Raylib.DrawTriangle(new Vector2(cx - hw, cy - hh), new Vector2(cx, cy + hh), new Vector2(cx + hw, cy - hh), c);
        }
    }

    /// <summary>The open list's window with the items that show in it, and its scroll bar when the list is longer.</summary>
    public void DrawDropdownList(Dropdown drop)
    {
        var options = drop.options;
        // An empty list must stop here, since the clamp below would get an upper bound of -1 and
        // throw.
        if (options.Count == 0)
        {
            return;
        }
        float k = MathF.Abs(drop.placement.worldScale.y);
        // Worked out here because, unlike the other passes, the caller hands in no alpha.
        float alpha = InteractionGroup.EffectiveAlpha(drop.sceneObject);
        var window = _frame.ToCanvas(drop.listRect);
        // Grows the window by 4 pixels above and below, so the rounded frame reaches past the
        // first and last rows.
        var all = new Rectangle(window.X, window.Y - 4f, window.Width, window.Height + 8f);
        // The shadow falls below a list under its control, and beside one above it, off the control.
        float shadowDrop = drop.opensUpward ? 0f : 8f;
        Shapes.FillRound(new Rectangle(all.X + 4f, all.Y + shadowDrop, all.Width, all.Height), S.CORNER_RADIUS, Rgba.black.WithAlpha(0.35f), alpha);
        Shapes.FillRound(all, S.CORNER_RADIUS, S.fieldBorder, alpha);
        Shapes.FillRound(Shapes.Inset(all, 2f), S.CORNER_RADIUS - 1f, S.field, alpha);
        // Left in screen coordinates, y up, as the drop-down's own rectangles are; only what is
        // drawn goes through ToCanvas.
        var pointer = _frame.host.input.pointerPosition;
        int hovered = drop.ItemAt(pointer);
        var set = _layouts.SetOf(drop);
        // Only the items in the window, clipped to it: one scrolled partly out shows its part.
        int first = Math.Clamp((int)(drop.scrolledBy / MathF.Max(1f, drop.itemHeight)), 0, options.Count - 1);
        // One more than the rows that fit, because a list scrolled partway shows parts of two
        // rows. Scrolled by 100 with items 40 high and 5 rows shown, first is 2 and last is 7, or
        // the final option if that comes sooner.
        int last = Math.Min(options.Count - 1, first + drop.rowsShown);
        _clips.Push(window);
        for (int i = first; i <= last; i++)
        {
            var r = _frame.ToCanvas(drop.GetItemRect(i));
            if (i == hovered)
            {
                Shapes.FillRound(Shapes.Inset(r, 4f), S.CORNER_RADIUS - 4f, S.listHighlight, alpha);
            }
            if (i == drop.value)
            {
                Shapes.FillRound(new Rectangle(r.X + 8f, r.Y + r.Height * 0.25f, 5f, r.Height * 0.5f), 2.5f, S.accent, alpha);
            }
            // Slot 0 is used for the caption of the closed box, so item i takes i + 1.
            var layout = set.Get(i + 1);
            float itemWidth = ControlText.ItemWidth(r.Width, k);
            layout.Update(_text, options[i], drop.fontSize, drop.wrap && k > 0f ? itemWidth / k : 0f, true);
            var color = i == drop.value ? S.accentPressed : drop.color;
            color.a *= alpha;
            float top = r.Y + (r.Height - layout.height * k) * 0.5f;
            _text.Draw(layout, new Vector2(r.X + ControlText.ItemLeft(k), top), Vector2.Zero, itemWidth, TextAlignment.Left, k, 0f, color);
        }
        // Popped before the scroll bar, which is therefore not cut to the window of items.
        _clips.Pop();
        if (drop.scrolls)
        {
            var track = Shapes.Inset(_frame.ToCanvas(drop.scrollBarRect), 6f);
            Shapes.FillRound(track, track.Width / 2f, S.board.WithAlpha(0.25f), alpha);
            var handle = Shapes.Inset(_frame.ToCanvas(drop.scrollHandleRect), 6f);
            // Tests the whole bar and not just the handle, so the handle lights up wherever the
            // pointer is on the track.
            bool over = drop.scrollBarRect.Contains(pointer);
            Shapes.FillRound(handle, handle.Width / 2f, over ? S.accent : S.textMuted, alpha);
        }
    }

    private void DrawScrollHandle(ScrollBar bar, float alpha)
    {
        var h = _frame.ToCanvas(bar.handleRect);
        // A handle without area has nothing to show, and the radius and inset below are taken from
        // its width.
        if (h.Width <= 0f || h.Height <= 0f)
        {
            return;
        }
        var color = bar.state switch
        {
            ControlState.Pressed => S.accent,
            ControlState.Hovered => S.textMuted,
            ControlState.Disabled => S.border,
            _ => S.borderLight,
        };
        // The inset is at most a quarter of the width on each side, so a thin handle keeps half: 8
        // wide leaves 4, while 20 wide leaves 12.
        var r = Shapes.Inset(h, MathF.Min(4f, h.Width / 4f));
        Shapes.FillRound(r, r.Width / 2f, color, alpha);
    }

    private static bool HasGraphic(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A graphic that is not live does not count, so a toggle whose picture is off gets the
            // check box instead.
            if ((comps[i] is Image || comps[i] is Sprite) && comps[i].isLive)
            {
                return true;
            }
        }
        return false;
    }
}
