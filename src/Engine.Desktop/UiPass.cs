/*
 * Turns a tree of placements into draw calls, depth first, so a parent lies under its children and
 * an earlier sibling under a later one. Draw goes over an object's components twice: first to
 * settle opacity, control, layout and scroll view, then to paint with those results through
 * DrawImage, DrawUiSprite and DrawUiLabel. Opacity travels down as an argument, while clipping is
 * shared state on the clip stack, so pushes and pops have to balance. Canvas y runs down and
 * placement y runs up, which is why the helpers flip pivots, positions and rotation signs.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using S = Engine.Desktop.ControlStyle;

namespace Engine.Desktop;

/// <summary>
/// The screen-canvas pass: each object's images, sprites and labels in its layout rectangle, its
/// control painted around them, then its children, clipped to a scroll view's viewport.
/// </summary>
internal sealed class UiPass
{
    private const float MIN_VISIBLE_ALPHA = DesktopRenderer.MIN_VISIBLE_ALPHA;

    private readonly CanvasFrame _frame;
    private readonly PictureAtlas _atlas;
    private readonly TextRenderer _text;
    private readonly TextLayoutCache _layouts;
    private readonly ClipStack _clips;
    private readonly FlatFills _flat;
    private readonly ControlPainter _controls;

    public UiPass(CanvasFrame frame, PictureAtlas atlas, TextRenderer text, TextLayoutCache layouts, ClipStack clips, FlatFills flat,
        ControlPainter controls)
    {
        _frame = frame;
        _atlas = atlas;
        _text = text;
        _layouts = layouts;
        _clips = clips;
        _flat = flat;
        _controls = controls;
    }

    /// <summary>Draws the object, then its children, every colour multiplied by <paramref name="alpha"/>.</summary>
    public void Draw(Placement p, float alpha)
    {
        var o = p.sceneObject;
        // Returning here skips the children too, so one object that is off hides its whole
        // subtree.
        if (!o.isOn || o.isDestroyed)
        {
            return;
        }
        var comps = o.components;
        Control? control = null;
        RectLayout? layout = null;
        ScrollView? view = null;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isLive)
            {
                continue;
            }
            switch (c)
            {
                case InteractionGroup g:
                    // The parameter is this call's own copy, so a group dims its object and the
                    // descendants but not the siblings. An incoming 0.8 with a group at 0.5 gives
                    // 0.4, and several groups on one object multiply.
                    alpha *= FloatMath.Clamp01(g.alpha);
                    break;
                // The first live control, layout and scroll view win; the guards leave later ones
                // ignored.
                case Control ctl when control == null:
                    control = ctl;
                    break;
                case RectLayout rl when layout == null:
                    layout = rl;
                    break;
                case ScrollView sv when view == null:
                    view = sv;
                    break;
                case Image or Sprite:
                    hasGraphic = true;
                    break;
            }
        }
        // Every colour below is multiplied by it: under the visible opacity the whole subtree shows nothing.
        if (alpha < MIN_VISIBLE_ALPHA)
        {
            return;
        }
        bool hasRect = layout != null;
        var rect = hasRect ? layout!.GetScreenRect() : default;
        var box = _frame.ToCanvas(rect);

        // A live image or sprite takes the place of the painted background. A label does not, so a
        // control with only text still gets one.
        if (control != null && hasRect && !hasGraphic)
        {
            _controls.DrawBackground(control, box, alpha);
        }
        // A separate loop, because a group, control or layout may stand after the graphic it
        // affects in the component list. Graphics paint in list order, later ones on top.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isLive)
            {
                continue;
            }
            switch (c)
            {
                case Image img when hasRect:
                    DrawImage(img, layout!, box, control, alpha);
                    break;
                case Sprite s:
                    DrawUiSprite(s, layout, box, control, alpha);
                    break;
                case Label l:
                    DrawUiLabel(l, hasRect, box, alpha);
                    break;
            }
        }
        if (control != null && hasRect)
        {
            _controls.DrawForeground(control, box, alpha);
        }

        var children = p.children;
        if (children.Count == 0)
        {
            return;
        }
        // The clip starts only after the object's own graphics and control are painted, so it cuts
        // the children alone. A scroll view without a layout does not clip.
        bool clipped = view != null && hasRect;
        if (clipped)
        {
            _clips.Push(_frame.ToCanvas(view!.clipRect));
        }
        for (int i = 0; i < children.Count; i++)
        {
            Draw(children[i], alpha);
        }
        if (clipped)
        {
            // Without this the viewport would go on cutting siblings drawn after this object.
            _clips.Pop();
        }
    }

    private void DrawImage(Image img, RectLayout layout, Rectangle box, Control? control, float alpha)
    {
        var color = img.color;
        if (control != null)
        {
            color = Shapes.Multiply(color, S.StateTint(control.state, control is Toggle t && t.isOn));
        }
        color.a *= alpha;
        if (color.a < MIN_VISIBLE_ALPHA || box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }
        float rotation = -Rotation.ZDegrees(img.placement.rotation);
        float px = layout.pivot.x;
        // A layout pivot y of 1 is the top edge, which is 0 when measured downwards.
        float py = 1f - layout.pivot.y;
        var tint = TextRenderer.Premultiplied(color);
        if (img.texture?.backendHandle is DesktopTexture tex && tex.texture.Id != 0)
        {
            var t = tex.texture;
            var dest = img.preserveAspect ? Shapes.FitAspect(box, t.Width, t.Height) : box;
            // The destination's x and y are where the origin lands, not the corner. With a left
            // edge of 20, a width of 100 and px 0.5, x is 70 and the origin 50, so the left edge
            // is back at 20 and rotation turns about 70.
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height),
                new Rectangle(dest.X + px * dest.Width, dest.Y + py * dest.Height, dest.Width, dest.Height),
                new Vector2(px * dest.Width, py * dest.Height), rotation, tint);
            return;
        }
        // An image without a picture name still paints, as a tinted rectangle, whereas a sprite
        // without one shows nothing.
        bool flat = string.IsNullOrEmpty(img.pictureName) || FlatFills.IsWhite(img.pictureName);
        var pic = flat ? _atlas.white : _atlas.Get(img.pictureName);
        var d = img.preserveAspect ? Shapes.FitAspect(box, pic.source.Width, pic.source.Height) : box;
        // A plain image (a backdrop, a dimmer): the corner as the picture's quad would place it.
        if (flat && rotation == 0f && _flat.TryFillLarge(new Rectangle(d.X + px * d.Width - px * d.Width, d.Y + py * d.Height - py * d.Height,
            d.Width, d.Height), tint))
        {
            return;
        }
        Shapes.DrawPicture(_atlas, pic, new Vector2(d.X + px * d.Width, d.Y + py * d.Height), d.Width, d.Height, px * d.Width, py * d.Height,
            rotation, false, false, Shapes.LossyScaleOf(img), tint);
    }

    private void DrawUiSprite(Sprite s, RectLayout? layout, Rectangle box, Control? control, float alpha)
    {
        var color = s.color;
        if (control != null)
        {
            color = Shapes.Multiply(color, S.StateTint(control.state, control is Toggle t && t.isOn));
        }
        color.a *= alpha;
        if (color.a < MIN_VISIBLE_ALPHA || string.IsNullOrEmpty(s.pictureName))
        {
            return;
        }
        var p = s.placement;
        float rotation = -Rotation.ZDegrees(p.rotation);
        var pic = _atlas.Get(s.pictureName);
        var tint = TextRenderer.Premultiplied(color);
        // With a layout the picture fills the box, and the sprite's own width, height and pivot
        // play no part.
        if (layout != null)
        {
            float px = layout.pivot.x;
            float py = 1f - layout.pivot.y;
            Shapes.DrawPicture(_atlas, pic, new Vector2(box.X + px * box.Width, box.Y + py * box.Height), box.Width, box.Height,
                px * box.Width, py * box.Height, rotation, s.flipX, s.flipY, Shapes.LossyScaleOf(s), tint);
            return;
        }
        // No layout: the sprite sits at its placement, in design pixels.
        var scale = p.worldScale;
        // Absolute values keep the size positive when a negative scale mirrors the object.
        float w = s.width * MathF.Abs(scale.x);
        float h = s.height * MathF.Abs(scale.y);
        var pos = p.position;
        Shapes.DrawPicture(_atlas, pic, new Vector2(pos.x, _frame.canvasHeight - pos.y), w, h, PivotMath.FractionX(s.pivot) * w,
            (1f - PivotMath.FractionY(s.pivot)) * h, rotation, s.flipX, s.flipY, (MathF.Abs(scale.x) + MathF.Abs(scale.y)) * 0.5f, tint);
    }

    private void DrawUiLabel(Label label, bool hasRect, Rectangle box, float alpha)
    {
        var color = label.color;
        color.a *= alpha;
        if (color.a < MIN_VISIBLE_ALPHA || string.IsNullOrEmpty(label.text))
        {
            return;
        }
        var p = label.placement;
        var scale = p.worldScale;
        float k = MathF.Abs(scale.y);
        // Also guards the division by k below.
        if (k <= 0f)
        {
            return;
        }
        // The layout stays with the label between frames, in its slot 0.
        var layout = _layouts.Get(label, 0);
        if (hasRect)
        {
            // The rectangle already carries every scale; the text is laid out in unscaled units.
            float unscaledWidth = box.Width / k;
            // A box 300 wide at k 1.5 wraps at 200 units, which drawing scales back to 300. A
            // width of 0 is passed when the label does not wrap.
            layout.Update(_text, label.text, label.fontSize, label.wrap ? unscaledWidth : 0f, true);
            // Centres the text: a box 60 high with 20 units of text at k 1.5 starts it 15 below
            // the top. Text taller than the box overhangs both edges equally.
            float top = box.Y + (box.Height - layout.height * k) * 0.5f;
            _text.Draw(layout, new Vector2(box.X, top), Vector2.Zero, box.Width, label.alignment, k, 0f, color);
            return;
        }
        layout.Update(_text, label.text, label.fontSize, label.wraps ? label.width : 0f, true);
        // Read after Update, since a label without a positive width or height takes the measured
        // size of its text.
        float boxW = (label.width > 0f ? label.width : layout.width) * k;
        float boxH = (label.height > 0f ? label.height : layout.height) * k;
        var pos = p.position;
        float left = -PivotMath.FractionX(label.pivot) * boxW;
        // From the pivot up to the box's top, then down by half the spare height. With a pivot
        // fraction of 0.5, a box 40 high and text 20 high, that is -20 + 10 = -10, so the text is
        // centred on the pivot.
        float topFromPivot = -(1f - PivotMath.FractionY(label.pivot)) * boxH + (boxH - layout.height * k) * 0.5f;
        _text.Draw(layout, new Vector2(pos.x, _frame.canvasHeight - pos.y), new Vector2(left, topFromPivot), boxW, label.alignment, k,
            -Rotation.ZDegrees(p.rotation), color);
    }
}
