using Engine;
using Ovrin.Framework.Localization;

namespace Ovrin.Framework.UI;

/// <summary>
/// Layout helpers for the service panels: a card centred on the canvas and controls placed
/// by their top-left corner inside it, in design pixels, so every panel shares one grid.
/// </summary>
internal static class PanelKit
{
    public const float FIELD_HEIGHT = 76f;
    public const float BUTTON_HEIGHT = 80f;
    /// <summary>A quiet button: a text link without a box, lower than a boxed one.</summary>
    public const float LINK_HEIGHT = 56f;
    public const float TITLE_SIZE = 48f;
    public const float FIELD_TEXT_SIZE = 32f;
    public const float SMALL_SIZE = 28f;
    /// <summary>Captions above fields: the smallest type a panel uses, still readable at 1280 × 720.</summary>
    public const float CAPTION_SIZE = 26f;
    public const float ROW = 104f;
    public const float CHOICE_TEXT_SIZE = 28f;
    /// <summary>Two lines of <see cref="CHOICE_TEXT_SIZE"/> with a little room.</summary>
    public const float CHOICE_ITEM_HEIGHT = 74f;

    public static readonly Rgba muted = new(0.62f, 0.68f, 0.78f, 1f);
    public static readonly Rgba onLight = new(0.078f, 0.102f, 0.149f, 1f);

    /// <summary>A panel object centred on the canvas, with its content object (the card picture) below it.</summary>
    public static (SceneObject panel, SceneObject content) Card(Host host, SceneObject root, string name, float width, float height)
    {
        var panel = host.CreateObject(name, root.placement);
        panel.Attach<RectLayout>(r => r.SetFixed(new Vec3(0.5f, 0.5f), Vec3.zero, width, height));
        panel.Attach<InteractionGroup>();
        var content = host.CreateObject("Content", panel.placement);
        content.Attach<RectLayout>(r => r.SetStretched());
        content.Attach<Image>(i => i.pictureName = "Panel");
        Backing(host, content);
        panel.SetOn(false);
        return (panel, content);
    }

    /// <summary>
    /// A second card picture under the content: the card alone lets a little of what is behind
    /// show through, and a panel or an alert over another one must hide its texts.
    /// </summary>
    public static void Backing(Host host, SceneObject content)
    {
        var backing = host.CreateObject("Backing", content.placement);
        backing.Attach<RectLayout>(r => r.SetStretched());
        backing.Attach<Image>(i =>
        {
            i.pictureName = "Panel";
            i.blocksPointer = false;
        });
    }

    /// <summary>An object whose rectangle has its top-left corner at (left, top) below the parent's top-left corner.</summary>
    public static SceneObject At(Host host, string name, SceneObject parent, float left, float top, float width, float height)
    {
        var o = host.CreateObject(name, parent.placement);
        o.Attach<RectLayout>(r => r.SetFixed(new Vec3(0f, 1f), new Vec3(left + width / 2f, -(top + height / 2f)), width, height));
        return o;
    }

    /// <summary>Moves the anchors of a rectangle placed by <see cref="At"/> to <paramref name="gap"/> right of its right edge, keeping it where it is.</summary>
    public static void AnchorRight(SceneObject o, float parentWidth, float gap)
    {
        var r = o.Get<RectLayout>()!;
        // At() anchors at the parent's left edge, so the offsets are distances from it.
        float anchorX = r.offsetMax.x + gap;
        r.anchorMin = new Vec3(anchorX / parentWidth, r.anchorMin.y);
        r.anchorMax = new Vec3(anchorX / parentWidth, r.anchorMax.y);
        r.offsetMin = new Vec3(r.offsetMin.x - anchorX, r.offsetMin.y);
        r.offsetMax = new Vec3(-gap, r.offsetMax.y);
    }

    public static Label Text(Host host, SceneObject parent, string name, float left, float top, float width, float height, string text,
        float size, Rgba color, TextAlignment alignment = TextAlignment.Left) =>
        At(host, name, parent, left, top, width, height).Attach<Label>(l =>
        {
            l.text = text;
            l.fontSize = size;
            l.color = color;
            l.alignment = alignment;
        });

    /// <summary>A label filled from a sheet, refilled when the language changes.</summary>
    public static Label Localized(Host host, SceneObject parent, string name, float left, float top, float width, float height, string key, string sheet,
        float size, Rgba color, TextAlignment alignment = TextAlignment.Left)
    {
        var label = Text(host, parent, name, left, top, width, height, OvrinLanguage.Get(key, sheet), size, color, alignment);
        label.sceneObject.Attach<OvrinLocalize>(z =>
        {
            z.key = key;
            z.sheet = sheet;
        });
        return label;
    }

    public static Label Title(Host host, SceneObject content, float width, string key, string sheet) =>
        Localized(host, content, "Title", PanelStyle.PADDING, PanelStyle.PADDING, width - 2f * PanelStyle.PADDING, 64f, key, sheet, TITLE_SIZE, PanelStyle.text, TextAlignment.Center);

    public static TextField Field(Host host, SceneObject parent, string name, float left, float top, float width, string placeholder, bool password = false) =>
        At(host, name, parent, left, top, width, FIELD_HEIGHT).Attach<TextField>(t =>
        {
            t.placeholder = placeholder;
            t.isPassword = password;
            t.fontSize = FIELD_TEXT_SIZE;
            t.color = onLight;
            t.characterLimit = 64;
        });

    /// <summary>
    /// A drop-down whose options may be long (a security question in French takes two lines of a
    /// column): a smaller type than the fields', wrapped at the box, with items two lines tall.
    /// </summary>
    public static Dropdown Choice(Host host, SceneObject parent, string name, float left, float top, float width) =>
        At(host, name, parent, left, top, width, FIELD_HEIGHT).Attach<Dropdown>(d =>
        {
            d.fontSize = CHOICE_TEXT_SIZE;
            d.itemHeight = CHOICE_ITEM_HEIGHT;
            d.wrap = true;
            d.color = onLight;
        });

    /// <summary>A button with a localized caption; a quiet one is a text link without a box.</summary>
    public static Button Action(Host host, SceneObject parent, string name, float left, float top, float width, string key, string sheet, bool quiet = false) =>
        Action(host, parent, name, left, top, width, quiet ? LINK_HEIGHT : BUTTON_HEIGHT, key, sheet, quiet, TextAlignment.Center, false);

    /// <summary>A text link of a given height whose caption is aligned in it and may wrap into lines.</summary>
    public static Button Link(Host host, SceneObject parent, string name, float left, float top, float width, float height, string key, string sheet,
        TextAlignment alignment) =>
        Action(host, parent, name, left, top, width, height, key, sheet, true, alignment, true);

    private static Button Action(Host host, SceneObject parent, string name, float left, float top, float width, float height, string key, string sheet,
        bool quiet, TextAlignment alignment, bool wrap)
    {
        var o = At(host, name, parent, left, top, width, height);
        if (quiet)
        {
            // A transparent picture makes the box the link's own graphic, so no button box is drawn.
            o.Attach<Image>(i => i.color = new Rgba(1f, 1f, 1f, 0f));
        }
        var caption = host.CreateObject("Caption", o.placement);
        caption.Attach<RectLayout>(r => r.SetStretched(12f, 0f, 12f, 0f));
        caption.Attach<Label>(l =>
        {
            l.text = OvrinLanguage.Get(key, sheet);
            l.fontSize = quiet ? SMALL_SIZE : PanelStyle.BODY_SIZE;
            l.color = quiet ? PanelStyle.accent : Rgba.white;
            l.alignment = alignment;
            l.wrap = wrap;
        });
        caption.Attach<OvrinLocalize>(z =>
        {
            z.key = key;
            z.sheet = sheet;
        });
        return o.Attach<Button>();
    }
}
