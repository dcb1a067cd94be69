using Engine;

/// <summary>
/// Scene "Main", the level map: a title, one button per level laid out in a grid (the shipped
/// levels, then those made here), the laboratory button and the practice button beside it, a line
/// on the laboratory's state, the sound switch, the import button and its panel (which also exports
/// a level made here), the scene fader and the developer guides. Building the map creates the game
/// manager on a first visit.
/// </summary>
public static class MainScene
{
    public const string NAME = GameManager.SCENE_MAIN;
    public const float BUTTON_SIZE = 150f;
    public const float LABEL_SIZE = 64f;
    public const int MAP_ORDER = 0;
    public const int FADER_ORDER = 50;

    public static void Register(Host host) => host.scenes.Register(NAME, Build);

    public static void Build(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var texts = LanguageTables.Of(host);
        var canvas = ScreenParts.Canvas(host, "MapCanvas", MAP_ORDER);
        var mapInput = canvas.Attach<InteractionGroup>();
        ScreenParts.Stretch(host, "Backdrop", canvas).Attach<Image>(i =>
        {
            i.color = ScreenParts.backdrop;
            i.blocksPointer = false;
        });
        var title = ScreenParts.Text(host, "Title", canvas, new Vec3(0.5f, 1f), new Vec3(0f, -90f), 1400f, 100f, "", 64f);
        title.sceneObject.Attach<TextFromTable>(t => t.key = TextKeys.MAP_TITLE);

        // The laboratory button comes first, so the map finds it when it is built.
        var lab = ScreenParts.TextButton(host, "MyLabButton", canvas, new Vec3(0.5f, 0f), new Vec3(0f, 190f), 460f, 110f, "", 48f, MapLook.locked);
        lab.sceneObject.Attach<MyLabButtonUI>(b => b.label = lab.sceneObject.FindBelow<Label>());
        // Beside it, the practice board, open from the start.
        var practice = ScreenParts.TextButton(host, "PracticeButton", canvas, new Vec3(0.5f, 0f), new Vec3(-580f, 190f), 460f, 110f, "", 48f, MapLook.playable);
        practice.sceneObject.Attach<PracticeButtonUI>(b => b.label = practice.sceneObject.FindBelow<Label>());
        var status = ScreenParts.Text(host, "LabStatus", canvas, new Vec3(0.5f, 0f), new Vec3(0f, 85f), 1400f, 60f, "", 32f);
        status.sceneObject.Attach<MapStatusLabel>();

        // Top left, away from the grid and the sound switch: shown only to a signed-in player.
        var classEntry = ScreenParts.TextButton(host, "ClassEntry", canvas, new Vec3(0f, 1f), new Vec3(260f, -90f), 440f, 84f, "", 30f, MapLook.playable);
        var classLabel = classEntry.sceneObject.FindBelow<Label>()!;
        // A class's name may take two lines inside the button.
        classLabel.width = 410f;
        classLabel.height = 80f;
        classEntry.sceneObject.SetOn(false);
        host.CreateObject("ClassEntryWatch", canvas.placement).Attach<MapClassEntry>(e =>
        {
            e.button = classEntry;
            e.label = classLabel;
        });

        // Top right, beside the sound switch: a level from a file joins the map under "Made here".
        var import = ScreenParts.TextButton(host, "ImportButton", canvas, new Vec3(1f, 1f), new Vec3(-400f, -90f), 440f, 84f, "", 30f, MapLook.made);
        // Looked up when it first shows: on a first visit the language is chosen only as the map below is built.
        import.sceneObject.FindBelow<Label>()!.sceneObject.Attach<TextFromTable>(t => t.key = TextKeys.IMPORT_TITLE);
        var exchange = LevelExchangePanelBuilder.Build(host, mapInput);
        import.AddClickHandler(exchange.OpenImport);

        var sound = ScreenParts.Fixed(host, "SoundSwitch", canvas, new Vec3(1f, 1f), new Vec3(-90f, -90f), 96f, 96f);
        var soundPicture = sound.Attach<Sprite>(s => s.pictureName = "SoundOn");
        sound.Attach<Button>();
        sound.Attach<ButtonSound>(b => b.image = soundPicture);

        var map = ScreenParts.Fixed(host, "Map", canvas, new Vec3(0.5f, 0.5f), new Vec3(0f, 40f), 1700f, 620f);
        map.tag = GameManager.TAG_MAIN_UI;
        map.Attach<MapGridLayout>(g =>
        {
            g.cellWidth = BUTTON_SIZE;
            g.cellHeight = BUTTON_SIZE;
            g.maxColumns = 7;
        });
        map.Attach<MainUI>(m =>
        {
            m.levelButtonTemplate = LevelButtonTemplate();
            m.growScale = 1.3f;
            m.growTime = 0.2f;
            m.exportRoom = EXPORT_HEIGHT + 12f;
        });

        ScreenParts.ScreenFader(host, FADER_ORDER, 0.5f);
        host.CreateObject("Guides").Attach<AspectRatioGizmos>();
        host.CreateObject("GridDemoKey").Attach<SceneKey>(k =>
        {
            k.key = MapGridScene.OPEN_KEY;
            k.scene = MapGridScene.NAME;
        });
        host.CreateObject("BehavioursDemoKey").Attach<SceneKey>(k =>
        {
            k.key = BehavioursScene.OPEN_KEY;
            k.scene = BehavioursScene.NAME;
        });
    }

    /// <summary>Height of the export button under a made-here level's button.</summary>
    public const float EXPORT_HEIGHT = 40f;

    /// <summary>Side of a star mark and of the lock, which share the row under the number.</summary>
    public const float MARK_SIZE = 36f;

    /// <summary>
    /// One level button: a rounded picture tinted by state, its number, a row under it with the
    /// lock or the three star marks, and in its top-right corner the checkmark, where the
    /// celebration star pops and fades.
    /// </summary>
    public static Template LevelButtonTemplate() => new("LevelButton", host =>
    {
        var o = host.CreateObject("LevelButton");
        o.Attach<RectLayout>(r => r.SetFixed(new Vec3(0.5f, 0.5f), Vec3.zero, BUTTON_SIZE, BUTTON_SIZE));
        o.Attach<Image>(i => i.pictureName = "Button");
        o.Attach<Button>();
        var label = ScreenParts.Stretch(host, "Label", o).Attach<Label>(l => l.fontSize = LABEL_SIZE);
        var corner = new Vec3(-28f, -28f);
        var check = ScreenParts.Fixed(host, "Checkmark", o, new Vec3(1f, 1f), corner, 44f, 44f).Attach<Image>(i =>
        {
            i.pictureName = "Checkmark";
            i.color = new Rgba(0.35f, 0.95f, 0.5f, 1f);
            i.blocksPointer = false;
        });
        var star = ScreenParts.Fixed(host, "Star", o, new Vec3(1f, 1f), corner, 50f, 50f).Attach<Image>(i =>
        {
            i.pictureName = "Star";
            i.blocksPointer = false;
        });
        // The row under the number: the best stars once solved, the lock while closed.
        var marks = new Image[GameManager.MAX_STARS];
        for (int i = 0; i < marks.Length; i++)
        {
            float x = (i - (marks.Length - 1) / 2f) * (MARK_SIZE + 4f);
            marks[i] = ScreenParts.Fixed(host, "StarMark", o, new Vec3(0.5f, 0f), new Vec3(x, 28f), MARK_SIZE, MARK_SIZE).Attach<Image>(img =>
            {
                img.pictureName = MapLook.MARK_MISSING_PICTURE;
                img.blocksPointer = false;
            });
        }
        var lockMark = ScreenParts.Fixed(host, "Lock", o, new Vec3(0.5f, 0f), new Vec3(0f, 28f), MARK_SIZE + 2f, MARK_SIZE + 2f).Attach<Image>(i =>
        {
            i.pictureName = MapLook.LOCK_PICTURE;
            i.blocksPointer = false;
        });
        // A level made here: a short mark at the top and, under the button, the way to write it to a file.
        var madeMark = ScreenParts.Text(host, "MadeMark", o, new Vec3(0.5f, 1f), new Vec3(0f, -18f), BUTTON_SIZE - 16f, 26f, "", 18f);
        madeMark.text = LanguageTables.Of(host).Get(TextKeys.MAP_MADE_MARK);
        madeMark.color = MapLook.madeMark;
        madeMark.sceneObject.SetOn(false);
        var export = ScreenParts.TextButton(host, "Export", o, new Vec3(0.5f, 0f), new Vec3(0f, -EXPORT_HEIGHT / 2f - 4f), BUTTON_SIZE, EXPORT_HEIGHT,
            LanguageTables.Of(host).Get(TextKeys.EXPORT_BUTTON), 24f, MapLook.playable);
        // One word, kept whole when the layout shrinks the map.
        export.sceneObject.FindBelow<Label>()!.wrap = false;
        // As wide as its button, however far the layout shrinks the map.
        var exportRect = export.sceneObject.Get<RectLayout>()!;
        exportRect.anchorMin = Vec3.zero;
        exportRect.anchorMax = new Vec3(1f, 0f);
        exportRect.offsetMin = new Vec3(0f, -EXPORT_HEIGHT - 4f);
        exportRect.offsetMax = new Vec3(0f, -4f);
        export.sceneObject.SetOn(false);
        o.Attach<LevelButtonUI>(b =>
        {
            b.madeMark = madeMark;
            b.exportButton = export;
            b.label = label;
            b.star = star;
            b.checkmark = check;
            b.starMarks = marks;
            b.lockMark = lockMark;
        });
        return o;
    });
}
