using Engine;

/// <summary>
/// Scene "MyLab", the laboratory: the level's board with the laboratory's open ground, sources
/// of placed charges that never run out and sources of test charges of each sign, for free
/// experiments; or, opened from the map's practice button, the same ground with a small stock.
/// Its only way out is the exit button. Its editor makes new levels on the same board.
/// </summary>
public static class MyLabScene
{
    public const string NAME = GameManager.SCENE_MY_LAB;

    public static void Register(Host host) => host.scenes.Register(NAME, Build);

    public static void Build(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        LevelTemplateBuilder.DefineLayers(host);
        var board = BoardBuilder.Build(host, new BoardBuilder.Settings { width = LabScene.BOARD_WIDTH, height = LabScene.BOARD_HEIGHT, instructionsButton = true });
        var root = board.root.placement;
        var levelParent = host.CreateObject("Level", root);
        var sensorsLabel = LabScene.CreateLabel(host, root, "SensorsLabel", LabScene.sensorsLabelPosition, 34f);
        var title = LabScene.CreateLabel(host, root, "LabTitle", LabScene.levelLabelPosition, 34f);

        var counter = host.CreateObject("LabManager", root);
        counter.tag = LabManager.TAG;
        // The laboratory's sensors fill and count, but the board never finishes: there is nothing
        // to win, and the student goes on stopping and playing.
        var goals = counter.Attach<LabManager>(m =>
        {
            m.activeSensorsLabel = sensorsLabel;
            m.electricField = board.field;
            m.finishOnGoal = false;
        });
        LabScene.AddSignIcons(host, root, goals);
        // The board's own intro already says what it is for; the header names it (laboratory or practice).
        host.CreateObject("MyLabBoard", root).Attach<MyLabBoard>(b =>
        {
            b.levelParent = levelParent.placement;
            b.title = title;
        });

        var touch = host.CreateObject("TouchDownHandler", root);
        touch.tag = TouchDownHandler.TAG;
        touch.Attach<TouchDownHandler>(t =>
        {
            t.handlesLayer = host.physics.MaskOf(LevelTemplateBuilder.HANDLES_LAYER);
            t.rayLength = LabScene.RAY_LENGTH;
            t.itemBounds = new UiRect(-LabScene.BOARD_WIDTH / 2f, -LabScene.BOARD_HEIGHT / 2f, LabScene.BOARD_WIDTH - LabScene.DELETE_MARGIN_WIDTH, LabScene.BOARD_HEIGHT);
            t.innerMargin = LabScene.INNER_MARGIN;
            t.myLabMargin = LabScene.MY_LAB_MARGIN;
        });
        LabScene.AddSceneParts(host, board, title);
        AddEditor(host, board, levelParent.placement, goals, touch.Get<TouchDownHandler>()!);
    }

    /// <summary>The level editor beside the board, closed until its button is pressed.</summary>
    public static LevelEditor AddEditor(Host host, BoardBuilder.Board board, Placement levelParent, LabManager goals, TouchDownHandler touch)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(board);
        var o = host.CreateObject("LevelEditor", board.root.placement);
        o.tag = LevelEditor.TAG;
        var editor = o.Attach<LevelEditor>(e =>
        {
            e.levelParent = levelParent;
            e.field = board.field;
            e.touch = touch;
            e.labManager = goals;
            e.keyboardPlay = board.field.Get<KeyboardPlay>();
        });
        editor.parts = EditorParts.Build(host, board.root.placement, editor);
        return editor;
    }
}
