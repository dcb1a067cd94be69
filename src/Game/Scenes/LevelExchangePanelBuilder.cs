using Engine;

/// <summary>The map's import and export panel, on its own canvas above the map and below the fader.</summary>
public static class LevelExchangePanelBuilder
{
    public const int PANEL_ORDER = 40;
    public const float TITLE_SIZE = 48f;
    public const float TEXT_SIZE = 30f;

    public static LevelExchangePanel Build(Host host, InteractionGroup mapInput)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = ScreenParts.Canvas(host, "ExchangeCanvas", PANEL_ORDER);
        var window = ScreenParts.Stretch(host, "ExchangeWindow", canvas);
        // The dimmed map behind stops every press: the panel is the only thing to use while it is up.
        window.Attach<Image>(i =>
        {
            i.pictureName = "White";
            i.color = new Rgba(0f, 0f, 0f, 0.6f);
        });
        window.Attach<InteractionGroup>(g => g.blocksInput = true);
        var card = ScreenParts.Fixed(host, "Card", window, new Vec3(0.5f, 0.5f), Vec3.zero, LevelExchangePanel.WIDTH, LevelExchangePanel.HEIGHT);
        card.Attach<Image>(i =>
        {
            i.pictureName = "Button";
            i.color = ScreenParts.panel;
        });
        var title = ScreenParts.Text(host, "Title", card, new Vec3(0.5f, 1f), new Vec3(0f, -70f), LevelExchangePanel.WIDTH - 80f, 70f, "", TITLE_SIZE);
        var fieldObject = ScreenParts.Fixed(host, "Path", card, new Vec3(0.5f, 1f), new Vec3(0f, -175f), LevelExchangePanel.WIDTH - 120f, 80f);
        var field = fieldObject.Attach<TextField>(t =>
        {
            t.fontSize = TEXT_SIZE;
            t.color = new Rgba(0.078f, 0.102f, 0.149f, 1f);
            // Long enough for any real path, short enough that a pasted page is cut off.
            t.characterLimit = 1024;
        });
        var message = ScreenParts.Text(host, "Message", card, new Vec3(0.5f, 1f), new Vec3(0f, -305f), LevelExchangePanel.WIDTH - 120f, 150f, "", TEXT_SIZE);
        var confirm = ScreenParts.TextButton(host, "Confirm", card, new Vec3(0.5f, 0f), new Vec3(-200f, 75f), 340f, 90f, "", 36f, MapLook.playable);
        var close = ScreenParts.TextButton(host, "Close", card, new Vec3(0.5f, 0f), new Vec3(200f, 75f), 340f, 90f, "", 36f, MapLook.locked);
        return canvas.Attach<LevelExchangePanel>(p =>
        {
            p.window = window;
            p.title = title;
            p.field = field;
            p.message = message;
            p.confirm = confirm;
            p.confirmLabel = confirm.sceneObject.FindBelow<Label>();
            p.close = close;
            p.closeLabel = close.sceneObject.FindBelow<Label>();
            p.mapInput = mapInput;
        });
    }
}
