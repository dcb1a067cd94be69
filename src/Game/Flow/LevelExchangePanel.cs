using Engine;

/// <summary>
/// The map's panel for moving a level in or out as one file: a field for a path the player types
/// or pastes, the button that reads (import) or writes (export), a line saying how it went, and
/// Close. While it is up the map beneath takes no input. Enter in the field does what the button
/// does; Escape closes. After an import the map is built again, so the new level shows on it.
/// </summary>
public sealed class LevelExchangePanel : Component
{
    public const float WIDTH = 1300f;
    public const float HEIGHT = 560f;

    /// <summary>The modal part, on while the panel is up.</summary>
    public SceneObject? window;
    public Label? title;
    public TextField? field;
    public Label? message;
    public Button? confirm;
    public Label? confirmLabel;
    public Button? close;
    public Label? closeLabel;
    /// <summary>The map's controls, switched off while the panel is up.</summary>
    public InteractionGroup? mapInput;

    private int _exportIndex = -1;
    private bool _imported;
    // The panel opened in this frame: the key or press that opened it is not also one for the panel.
    private int _openedFrame = -1;

    public bool isOpen => window != null && window.isOn;
    /// <summary>The map index of the level being exported; −1 while importing.</summary>
    public int exportIndex => _exportIndex;
    /// <summary>The last result shown, for the player and for tests.</summary>
    public LevelExchangeResult? lastResult { get; private set; }

    protected override void OnCreate()
    {
        confirm?.AddClickHandler(Confirm);
        close?.AddClickHandler(Close);
        window?.SetOn(false);
    }

    public void OpenImport() => Open(-1);

    /// <summary>Opens the panel to write the made-here level at map index <paramref name="index"/> somewhere.</summary>
    public void OpenExport(int index)
    {
        if (GameManager.instance.IsMadeLevel(index))
        {
            Open(index);
        }
    }

    private void Open(int exportIndex)
    {
        var texts = LanguageTables.Of(host);
        _exportIndex = exportIndex;
        lastResult = null;
        _openedFrame = time.frameNumber;
        var made = GameManager.instance.MadeLevelAt(exportIndex);
        if (title != null)
        {
            title.text = made is { } m ? texts.Format(TextKeys.EXPORT_TITLE, Shown(m.level.name, m.fileName)) : texts.Get(TextKeys.IMPORT_TITLE);
        }
        if (confirmLabel != null)
        {
            confirmLabel.text = texts.Get(made == null ? TextKeys.IMPORT_BUTTON : TextKeys.EXPORT_BUTTON);
        }
        if (closeLabel != null)
        {
            closeLabel.text = texts.Get(TextKeys.EXCHANGE_CLOSE);
        }
        if (message != null)
        {
            message.text = "";
        }
        window?.SetOn(true);
        if (mapInput != null)
        {
            mapInput.interactable = false;
        }
        if (field != null)
        {
            field.placeholder = texts.Get(made == null ? TextKeys.IMPORT_PLACEHOLDER : TextKeys.EXPORT_PLACEHOLDER);
            field.text = "";
            field.Focus();
        }
    }

    /// <summary>Reads or writes the file the field names and shows how it went.</summary>
    public void Confirm()
    {
        if (!isOpen)
        {
            return;
        }
        var gm = GameManager.instance;
        string path = field?.text ?? "";
        LevelExchangeResult result;
        if (gm.MadeLevelAt(_exportIndex) is { } made)
        {
            result = LevelExchange.Export(made.level, made.fileName, path);
        }
        else
        {
            result = LevelExchange.Import(path, gm.madeLevelsFolder, gm.shippedLevelNames);
            _imported |= result.ok;
        }
        lastResult = result;
        if (result.ok)
        {
            host.log.Info($"Level file written: {result.writtenPath}");
        }
        if (message != null)
        {
            message.text = result.Message(LanguageTables.Of(host));
            message.color = result.ok ? ScreenParts.text : MapLook.refusal;
        }
    }

    /// <summary>Closes the panel; after an import the map is built again with the new level on it.</summary>
    public void Close()
    {
        window?.SetOn(false);
        field?.EndEdit();
        if (mapInput != null)
        {
            mapInput.interactable = true;
        }
        if (_imported)
        {
            _imported = false;
            host.LoadScene(GameManager.SCENE_MAIN);
        }
    }

    protected override void OnFrame()
    {
        if (!isOpen || time.frameNumber == _openedFrame)
        {
            return;
        }
        var input = host.input;
        if (input.WentDown(Key.Escape))
        {
            Close();
        }
        else if (input.WentDown(Key.Enter) && !host.ui.enterTaken)
        {
            Confirm();
        }
    }

    // A level's own name, or its file name when it has none.
    private static string Shown(string name, string fileName) => string.IsNullOrWhiteSpace(name) ? fileName : name;
}
