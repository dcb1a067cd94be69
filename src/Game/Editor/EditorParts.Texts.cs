/*
 * Builds the texts panel once, switched off, and carries text between its fields and the draft.
 * OpenTexts fills the fields from the level; the end of typing in a field, or CloseTexts, passes
 * the text to Commit, which hands the editor a TextEdit when something differs. BuildTexts fills
 * introFields and introLanguages in the same loop, and the other methods rely on the shared index.
 * It also adds the handler of textsButton, so that button has to exist first.
 */
using Engine;

// The texts panel: the level's name and its intro in each language, the chosen language's first.
public sealed partial class EditorParts
{
    public const float TEXTS_WIDTH = 1100f;
    public const float TEXTS_HEIGHT = 800f;
    public const float FIELD_HEIGHT = 64f;
    public const int MAX_TEXT = 200;

    private SceneObject? _texts_panel;
    public TextField nameField { get; private set; } = null!;
    /// <summary>The intro fields, in the order shown (the chosen language first); same order as <see cref="introLanguages"/>.</summary>
    public TextField[] introFields { get; } = new TextField[LanguageTables.languages.Length];
    public string[] introLanguages { get; } = new string[LanguageTables.languages.Length];
    public Button closeTextsButton { get; private set; } = null!;
    public SceneObject textsPanel => _texts_panel!;

    private void BuildTexts(LevelEditor editor)
    {
        var canvas = ScreenParts.Canvas(_host, "EditorTexts", BoardPanels.PANELS_ORDER + 1);
        var panel = ScreenParts.Fixed(_host, "TextsPanel", canvas, new Vec3(0.5f, 0.5f), Vec3.zero, TEXTS_WIDTH, TEXTS_HEIGHT);
        _texts_panel = panel;
        panel.Attach<Image>(i =>
        {
            i.pictureName = "Panel";
            i.color = ScreenParts.panel;
        });
        // A running offset down the panel: the name field lands at -114, the first intro label at
        // -194 and its field at -248. Each language takes 126 more, so a new one has to be weighed
        // against TEXTS_HEIGHT and the close button.
        float y = -60f;
        ScreenParts.Text(_host, "NameLabel", panel, new Vec3(0.5f, 1f), new Vec3(0f, y), TEXTS_WIDTH - 80f, 40f, _texts.Get(TextKeys.EDITOR_NAME), 26f, TextAlignment.Left);
        y -= 54f;
        nameField = Field(panel, "NameField", y);
        // A null language tells Commit that the text is the level's name.
        nameField.onEndEdit += text => Commit(editor, null, text);
        y -= 80f;
        string chosen = LanguageTables.PlainName(_texts.currentTable);
        // OrderBy is stable, so the chosen language moves to the front and the rest keep their
        // order: A, B, C with C chosen gives C, A, B. If no entry matches, the order is unchanged.
        var order = LanguageTables.languages.OrderBy(l => l == chosen ? 0 : 1).ToArray();
        for (int i = 0; i < order.Length; i++)
        {
            // Declared inside the loop so that each onEndEdit handler keeps its own language; the
            // loop variable i is shared by the handlers and would have run past the end by then.
            string language = order[i];
            introLanguages[i] = language;
            ScreenParts.Text(_host, "IntroLabel " + language, panel, new Vec3(0.5f, 1f), new Vec3(0f, y), TEXTS_WIDTH - 80f, 40f, _texts.Format(TextKeys.EDITOR_INTRO, language), 26f, TextAlignment.Left);
            y -= 54f;
            introFields[i] = Field(panel, "Intro " + language, y);
            introFields[i].onEndEdit += text => Commit(editor, language, text);
            y -= 72f;
        }
        closeTextsButton = ScreenParts.TextButton(_host, "CloseTexts", panel, new Vec3(0.5f, 0f), new Vec3(0f, 50f), 300f, 64f, _texts.Get(TextKeys.EDITOR_CLOSE), 28f, ScreenParts.accent);
        closeTextsButton.AddClickHandler(() => CloseTexts(editor));
        textsButton.AddClickHandler(() => OpenTexts(editor));
        panel.SetOn(false);
    }

    private TextField Field(SceneObject panel, string name, float y)
    {
        var o = ScreenParts.Fixed(_host, name, panel, new Vec3(0.5f, 1f), new Vec3(0f, y), TEXTS_WIDTH - 80f, FIELD_HEIGHT);
        o.Attach<Image>(i =>
        {
            i.pictureName = "White";
            i.color = new Rgba(0.93f, 0.95f, 0.98f, 1f);
        });
        return o.Attach<TextField>(t =>
        {
            t.fontSize = 26f;
            t.color = Rgba.black;
            t.characterLimit = MAX_TEXT;
        });
    }

    public void OpenTexts(LevelEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        nameField.SetTextQuietly(editor.draft.level.name);
        for (int i = 0; i < introFields.Length; i++)
        {
            // A language without an intro shows as empty, and Commit reads it the same way, so
            // opening and closing the panel creates no edit for it.
            introFields[i].SetTextQuietly(editor.draft.level.intros.TryGetValue(introLanguages[i], out var t) ? t : "");
        }
        textsPanel.SetOn(true);
        nameField.Focus();
    }

    public void CloseTexts(LevelEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        // A field still being typed in keeps what it holds.
        Commit(editor, null, nameField.text);
        for (int i = 0; i < introFields.Length; i++)
        {
            Commit(editor, introLanguages[i], introFields[i].text);
        }
        // Comes after the commits: if ending the edit raises onEndEdit, Commit compares against a
        // draft that already has the text and adds no second edit.
        _host.ui.focusedField?.EndEdit();
        textsPanel.SetOn(false);
    }

    /// <summary>
    /// Compares the trimmed text with what the draft holds now, not with what the field showed on
    /// opening. Typing "Lab " over "Lab" therefore makes no edit and takes no undo step.
    /// </summary>
    private static void Commit(LevelEditor editor, string? language, string text)
    {
        var level = editor.draft.level;
        string before = language == null ? level.name : level.intros.TryGetValue(language, out var t) ? t : "";
        text = (text ?? "").Trim();
        if (before != text)
        {
            // The old text goes along so that the edit can be reverted.
            editor.Do(new TextEdit(language, before, text));
        }
    }
}
