/*
 * Creates the editor's controls under the board's root and connects their clicks to LevelEditor.
 * Build is the way in: the constructor sets just the host and texts, and Build then fills the
 * remaining members before it returns the object, which is why they can be declared with null!.
 * Tool makes the buttons, while BuildBar, BuildStrip, BuildSelection and BuildTexts make the rest.
 * Clicks act on the editor and not on these parts; what is shown changes when the Show methods are
 * called.
 */
using Engine;

/// <summary>
/// What the editor shows round the board: the edit button, the toolbar under the board, the
/// undo column right of it, the property strip above it, the selection outline with a wall's
/// handles, a status line and the par search's progress bar; and the texts panel.
/// </summary>
public sealed partial class EditorParts
{
    public const float TOOLBAR_Y = -496f;
    public const float TOOL_WIDTH = 165f;
    public const float TOOL_HEIGHT = 62f;
    public const float TOOL_GAP = 11f;
    public const float COLUMN_X = 884f;
    public const float COLUMN_WIDTH = 136f;
    public const float STRIP_Y = 492f;
    public const float STRIP_ROW_WIDTH = 330f;
    /// <summary>
    /// The x that the strip's rows are counted from: with STRIP_ROW_WIDTH they start at -340, -10
    /// and 320.
    /// </summary>
    public const float STRIP_LEFT = -340f;
    public const float BAR_WIDTH = 130f;
    public const float HANDLE_SIZE = 26f;
    /// <summary>
    /// Matches the longest list in EditProperties, the wall's three. ShowSelection would leave out
    /// a fourth property unless this grows too.
    /// </summary>
    public const int MAX_ROWS = 3;
    public static readonly Rgba toolColor = new(0.22f, 0.33f, 0.55f, 1f);
    public static readonly Rgba selectionColor = new(1f, 0.86f, 0.2f, 0.22f);
    public static readonly Rgba handleColor = new(1f, 0.86f, 0.2f, 1f);

    /// <summary>
    /// Paired by index with _addKeys, so both need the same order and length. The order is also
    /// that of the add buttons from left to right.
    /// </summary>
    private static readonly EditKind[] _addKinds = { EditKind.Wall, EditKind.Charge, EditKind.TestCharge, EditKind.Sensor, EditKind.Source };
    private static readonly string[] _addKeys = { TextKeys.EDITOR_ADD_WALL, TextKeys.EDITOR_ADD_CHARGE, TextKeys.EDITOR_ADD_TEST_CHARGE, TextKeys.EDITOR_ADD_SENSOR, TextKeys.EDITOR_ADD_SOURCE };

    private readonly Host _host;
    private readonly LanguageTables _texts;
    /// <summary>
    /// Set by the initialiser in Build, because BuildStrip and BuildSelection hang their objects on
    /// it.
    /// </summary>
    private Placement _root = null!;
    public Button editButton { get; private set; } = null!;
    public SceneObject toolbar { get; private set; } = null!;
    public SceneObject column { get; private set; } = null!;
    public SceneObject strip { get; private set; } = null!;
    public Button tryButton { get; private set; } = null!;
    public Button findParButton { get; private set; } = null!;
    public Button saveButton { get; private set; } = null!;
    public Button textsButton { get; private set; } = null!;
    public Button undoButton { get; private set; } = null!;
    public Button redoButton { get; private set; } = null!;
    public Button nextButton { get; private set; } = null!;
    public Button deleteButton { get; private set; } = null!;
    public Button[] addButtons { get; } = new Button[_addKinds.Length];
    public Label stripHeader { get; private set; } = null!;
    public Label[] rowLabels { get; } = new Label[MAX_ROWS];
    public Button[] rowDown { get; } = new Button[MAX_ROWS];
    public Button[] rowUp { get; } = new Button[MAX_ROWS];
    public Label status { get; private set; } = null!;
    public Label progressText { get; private set; } = null!;
    private Sprite _bar = null!;
    private SceneObject _barBack = null!;
    private SceneObject _selection = null!;
    private SceneObject _resizeHandle = null!;
    private SceneObject _turnHandle = null!;
    private Label _tryCaption = null!;
    private Label _findParCaption = null!;

    private EditorParts(Host host)
    {
        _host = host;
        _texts = LanguageTables.Of(host);
    }

    /// <summary>Builds the parts under the board's <paramref name="root"/> and wires them to <paramref name="editor"/>.</summary>
    public static EditorParts Build(Host host, Placement root, LevelEditor editor)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(editor);
        var p = new EditorParts(host) { _root = root };
        // Sits on the same spot as the undo button, x 884 and y 300. That works because ShowMode
        // shows this one in Laboratory and the column in Edit, never both.
        p.editButton = p.Tool(root, "EditButton", new Vec3(COLUMN_X, 300f), COLUMN_WIDTH, TextKeys.EDITOR_EDIT, out _);
        p.editButton.AddClickHandler(editor.Edit);

        p.toolbar = host.CreateObject("EditorToolbar", root);
        // Centres a row of nine buttons: five add buttons, then texts, find par, save and try. The
        // row is 9 × 165 + 8 × 11 = 1573 wide, so the first centre is at -704, each next one 176
        // further, and the ninth at 704. Another button means changing the 9 and the 8 as well.
        float x = -(9f * TOOL_WIDTH + 8f * TOOL_GAP) / 2f + TOOL_WIDTH / 2f;
        for (int i = 0; i < _addKinds.Length; i++)
        {
            // A copy for each round, so that the click handler adds the kind of its own button.
            var kind = _addKinds[i];
            p.addButtons[i] = p.Tool(p.toolbar.placement, "Add" + kind, new Vec3(x, TOOLBAR_Y), TOOL_WIDTH, _addKeys[i], out _);
            p.addButtons[i].AddClickHandler(() => editor.Add(kind));
            x += TOOL_WIDTH + TOOL_GAP;
        }
        p.textsButton = p.Tool(p.toolbar.placement, "TextsButton", new Vec3(x, TOOLBAR_Y), TOOL_WIDTH, TextKeys.EDITOR_TEXTS, out _);
        x += TOOL_WIDTH + TOOL_GAP;
        p.findParButton = p.Tool(p.toolbar.placement, "FindParButton", new Vec3(x, TOOLBAR_Y), TOOL_WIDTH, TextKeys.EDITOR_FIND_PAR, out p._findParCaption);
        p.findParButton.AddClickHandler(editor.FindPar);
        x += TOOL_WIDTH + TOOL_GAP;
        p.saveButton = p.Tool(p.toolbar.placement, "SaveButton", new Vec3(x, TOOLBAR_Y), TOOL_WIDTH, TextKeys.EDITOR_SAVE, out _);
        p.saveButton.AddClickHandler(() => editor.Save());
        x += TOOL_WIDTH + TOOL_GAP;
        // Outside the toolbar: it stays while trying, to come back.
        p.tryButton = p.Tool(root, "TryButton", new Vec3(x, TOOLBAR_Y), TOOL_WIDTH, TextKeys.EDITOR_TRY, out p._tryCaption);
        // The mode is read at the click, so one button serves both ways; ShowMode changes its
        // caption to match.
        p.tryButton.AddClickHandler(() =>
        {
            if (editor.mode == LevelEditor.Mode.Try)
            {
                editor.Edit();
            }
            else
            {
                editor.Try();
            }
        });

        p.column = host.CreateObject("EditorColumn", root);
        p.undoButton = p.Tool(p.column.placement, "UndoButton", new Vec3(COLUMN_X, 300f), COLUMN_WIDTH, TextKeys.EDITOR_UNDO, out _);
        p.undoButton.AddClickHandler(editor.Undo);
        p.redoButton = p.Tool(p.column.placement, "RedoButton", new Vec3(COLUMN_X, 226f), COLUMN_WIDTH, TextKeys.EDITOR_REDO, out _);
        p.redoButton.AddClickHandler(editor.Redo);
        p.nextButton = p.Tool(p.column.placement, "NextButton", new Vec3(COLUMN_X, 120f), COLUMN_WIDTH, TextKeys.EDITOR_NEXT, out _);
        p.nextButton.AddClickHandler(() => editor.SelectNext());
        p.deleteButton = p.Tool(p.column.placement, "DeleteButton", new Vec3(COLUMN_X, 46f), COLUMN_WIDTH, TextKeys.EDITOR_DELETE, out _);
        p.deleteButton.AddClickHandler(editor.DeleteSelected);
        // The bar hangs under the column, so it is out of sight whenever the column is off,
        // whatever ShowSearch last set.
        p.BuildBar(p.column.placement);
        p.BuildStrip(editor);
        p.BuildSelection();
        // Placed under the root and in none of the groups that ShowMode switches, so a message
        // stays readable in each mode.
        p.status = LabScene.CreateLabel(host, root, "EditorStatus", new Vec3(0f, 400f), 28f);
        p.status.width = 1400f;
        p.status.height = 44f;
        p.status.depth = 45;
        // Has to follow the toolbar, since it adds a handler to textsButton.
        p.BuildTexts(editor);
        return p;
    }

    /// <summary>
    /// Makes one object with the button's picture and a child object with its caption, whose depth
    /// is one higher so that the picture does not cover it. The caption is handed out for callers
    /// that change it later, such as the try and find par buttons; the others discard it.
    /// </summary>
    private Button Tool(Placement parent, string name, Vec3 at, float width, string key, out Label caption)
    {
        var o = _host.CreateObject(name, parent);
        o.placement.localPosition = at;
        o.Attach<Sprite>(sp =>
        {
            sp.pictureName = "Button";
            sp.width = width;
            sp.height = TOOL_HEIGHT;
            sp.color = toolColor;
            sp.depth = 42;
        });
        var text = _host.CreateObject("Text", o.placement);
        caption = text.Attach<Label>(l =>
        {
            l.text = _texts.Get(key);
            l.fontSize = 22f;
            // Leaves 12 free in total beside the caption: 153 on a toolbar button of 165.
            l.width = width - 12f;
            l.height = TOOL_HEIGHT;
            l.depth = 43;
        });
        return o.Attach<Button>();
    }

    private void BuildBar(Placement parent)
    {
        _barBack = _host.CreateObject("ParProgress", parent);
        _barBack.placement.localPosition = new Vec3(COLUMN_X, -80f);
        _barBack.Attach<Sprite>(sp =>
        {
            sp.pictureName = "White";
            sp.width = BAR_WIDTH;
            sp.height = 22f;
            sp.color = new Rgba(1f, 1f, 1f, 0.15f);
            sp.depth = 42;
        });
        var fill = _host.CreateObject("Fill", _barBack.placement);
        // The fill starts at the left edge, -65, and has its pivot on the left, so it grows to the
        // right as ShowSearch widens it from 0 to BAR_WIDTH. With a centred pivot it would spread
        // both ways.
        fill.placement.localPosition = new Vec3(-BAR_WIDTH / 2f, 0f);
        _bar = fill.Attach<Sprite>(sp =>
        {
            sp.pictureName = "White";
            sp.pivot = Pivot.Left;
            sp.width = 0f;
            sp.height = 22f;
            sp.color = ScreenParts.accent;
            sp.depth = 43;
        });
        progressText = LabScene.CreateLabel(_host, _barBack.placement, "Percent", new Vec3(0f, -36f), 22f);
        // Stays off until ShowSearch finds a search running.
        _barBack.SetOn(false);
    }

    private void BuildStrip(LevelEditor editor)
    {
        strip = _host.CreateObject("PropertyStrip", _root);
        stripHeader = LabScene.CreateLabel(_host, strip.placement, "Header", new Vec3(STRIP_LEFT - 150f, STRIP_Y), 24f);
        stripHeader.width = 260f;
        stripHeader.height = TOOL_HEIGHT;
        for (int i = 0; i < MAX_ROWS; i++)
        {
            // The handlers run long after the loop, when i itself would be MAX_ROWS for all of
            // them; the copy keeps each row's own number.
            int row = i;
            // Row 0 starts at -340, with its label at -270, minus at -140 and plus at -80; row 1
            // starts at -10.
            float x0 = STRIP_LEFT + i * STRIP_ROW_WIDTH;
            rowLabels[i] = LabScene.CreateLabel(_host, strip.placement, $"Property {i + 1}", new Vec3(x0 + 70f, STRIP_Y), 24f);
            rowLabels[i].width = 200f;
            rowLabels[i].height = TOOL_HEIGHT;
            rowDown[i] = Tool(strip.placement, $"Property {i + 1} Down", new Vec3(x0 + 200f, STRIP_Y), 52f, "", out var down);
            down.text = "-";
            rowUp[i] = Tool(strip.placement, $"Property {i + 1} Up", new Vec3(x0 + 260f, STRIP_Y), 52f, "", out var up);
            up.text = "+";
            // The handlers keep a row number and not a property, because what a row stands for
            // changes with the selection.
            rowDown[i].AddClickHandler(() => StepRow(editor, row, false));
            rowUp[i].AddClickHandler(() => StepRow(editor, row, true));
        }
    }

    /// <summary>
    /// Looks up the property at the click: row 1 means Mass on a test charge and Width on a wall.
    /// Without a selection, or with a row beyond the kind's list, the click does nothing.
    /// </summary>
    private static void StepRow(LevelEditor editor, int row, bool up)
    {
        if (editor.selected is EditTarget t && row < EditProperties.Of(t.kind).Length)
        {
            editor.StepProperty(EditProperties.Of(t.kind)[row], up);
        }
    }

    private void BuildSelection()
    {
        // The 10 is just a starting size, as FollowSelection resizes the outline to the selected
        // thing; the handles keep HANDLE_SIZE.
        _selection = Marker("Selection", selectionColor, 10f);
        _resizeHandle = Marker("ResizeHandle", handleColor, HANDLE_SIZE);
        _turnHandle = Marker("TurnHandle", handleColor, HANDLE_SIZE);
    }

    private SceneObject Marker(string name, Rgba color, float size)
    {
        var o = _host.CreateObject(name, _root);
        o.Attach<Sprite>(sp =>
        {
            sp.pictureName = "White";
            sp.color = color;
            sp.width = size;
            sp.height = size;
            sp.depth = 30;
        });
        // Off until FollowSelection has a selected thing to put it on.
        o.SetOn(false);
        return o;
    }

    /// <summary>
    /// Shares its label with ShowSearch, which writes over this text when a running search reaches
    /// a new percentage or stage.
    /// </summary>
    public void Status(string text) => status.text = text;

    /// <summary>The par search's bar with its percentage, shown while it runs.</summary>
    public SceneObject progress => _barBack;

    public float progressWidth => _bar.width;
}
