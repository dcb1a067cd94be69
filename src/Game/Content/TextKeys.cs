/// <summary>
/// Every key of the game's language tables, in one place. Each shipped table holds all of them;
/// a level's intro lives in its own file (<see cref="LevelFile.intros"/>), so a new level brings its texts.
/// </summary>
public static class TextKeys
{
    /// <summary>The board's level label, a format: "Level {0}".</summary>
    public const string LEVEL = "Level";
    /// <summary>The board's level label on the test level, opened without a chosen level.</summary>
    public const string LEVEL_TEST = "Level.Test";

    public const string TITLE_NAME = "Title.Name";
    public const string TITLE_SUBTITLE = "Title.Subtitle";
    public const string TITLE_CHOOSE_LANGUAGE = "Title.ChooseLanguage";
    /// <summary>The title's credits button; the Spanish table reads "Créditos".</summary>
    public const string TITLE_CREDITS = "Title.Credits";
    /// <summary>Leaves the credits; the Spanish table reads "Regresar".</summary>
    public const string TITLE_BACK = "Title.Back";

    public const string CREDITS_TITLE = "Credits.Title";
    /// <summary>Several lines: the software the game stands on and its licences.</summary>
    public const string CREDITS_TEXT = "Credits.Text";

    public const string MAP_TITLE = "Map.Title";
    /// <summary>The laboratory button's label.</summary>
    public const string MAP_LAB = "Map.Lab";
    /// <summary>Shown while the laboratory is still closed.</summary>
    public const string MAP_LAB_LOCKED = "Map.LabLocked";
    public const string MAP_ALL_SOLVED = "Map.AllSolved";
    /// <summary>The practice board's button, open from the start.</summary>
    public const string MAP_PRACTICE = "Map.Practice";
    /// <summary>The map's class entry for a signed-in player in no class.</summary>
    public const string MAP_JOIN_CLASS = "Map.JoinClass";
    /// <summary>The map's class entry once in a class, a format: {0} the class's name.</summary>
    public const string MAP_CLASS = "Map.Class";

    /// <summary>The map's heading over the levels made here.</summary>
    public const string MAP_MADE_HERE = "Map.MadeHere";
    /// <summary>The short mark on the button of a level made here.</summary>
    public const string MAP_MADE_MARK = "Map.MadeMark";
    /// <summary>The map's import button and the import panel's title.</summary>
    public const string IMPORT_TITLE = "Exchange.ImportTitle";
    /// <summary>The export panel's title, a format: {0} the level's name.</summary>
    public const string EXPORT_TITLE = "Exchange.ExportTitle";
    /// <summary>The export button beside a level made here, and the panel's button that writes.</summary>
    public const string EXPORT_BUTTON = "Exchange.Export";
    /// <summary>The panel's button that reads the file.</summary>
    public const string IMPORT_BUTTON = "Exchange.Import";
    public const string EXCHANGE_CLOSE = "Exchange.Close";
    /// <summary>What the import panel's text field asks for while empty.</summary>
    public const string IMPORT_PLACEHOLDER = "Exchange.ImportPlaceholder";
    public const string EXPORT_PLACEHOLDER = "Exchange.ExportPlaceholder";
    public const string EXCHANGE_NO_PATH = "Exchange.NoPath";
    public const string IMPORT_NO_DATA_FOLDER = "Exchange.NoDataFolder";
    /// <summary>Refusals and outcomes, formats: {0} the path, file name or reason they name.</summary>
    public const string IMPORT_FOLDER_CHOICE = "Exchange.FolderChoice";
    public const string IMPORT_MISSING = "Exchange.Missing";
    public const string IMPORT_NOT_REGULAR = "Exchange.NotRegular";
    public const string IMPORT_TOO_LARGE = "Exchange.TooLarge";
    public const string IMPORT_NOT_TEXT = "Exchange.NotText";
    public const string IMPORT_UNREADABLE = "Exchange.Unreadable";
    public const string IMPORT_DAMAGED = "Exchange.Damaged";
    public const string IMPORT_REFUSED = "Exchange.Refused";
    public const string IMPORT_DONE = "Exchange.Imported";
    public const string EXPORT_NO_FOLDER = "Exchange.NoFolder";
    public const string EXPORT_NOT_FILE = "Exchange.NotFile";
    public const string EXPORT_DONE = "Exchange.Exported";
    public const string EXCHANGE_WRITE_FAILED = "Exchange.WriteFailed";

    public const string INSTRUCTIONS_TITLE = "Instructions.Title";
    public const string INSTRUCTIONS_ARROWS = "Instructions.Arrows";
    public const string INSTRUCTIONS_TEST_CHARGE = "Instructions.TestCharge";
    public const string INSTRUCTIONS_SENSORS = "Instructions.Sensors";
    public const string INSTRUCTIONS_SOURCES = "Instructions.Sources";
    public const string INSTRUCTIONS_MARGIN = "Instructions.Margin";
    public const string INSTRUCTIONS_PLAY = "Instructions.Play";
    public const string INSTRUCTIONS_CLOSE = "Instructions.Close";

    public const string CONFIRM_EXIT_QUESTION = "ConfirmExit.Question";
    public const string CONFIRM_EXIT_YES = "ConfirmExit.Yes";
    public const string CONFIRM_EXIT_NO = "ConfirmExit.No";

    public const string LAB_TITLE = "Lab.Title";

    /// <summary>Tooltips of the view buttons, each naming its key.</summary>
    public const string VIEW_TRAIL = "View.Trail";
    public const string VIEW_FORCE = "View.Force";
    public const string VIEW_DIRECTION = "View.Direction";
    public const string VIEW_POTENTIAL = "View.Potential";
    /// <summary>The field of the placed and fixed charges only, and why the test charges are left out.</summary>
    public const string VIEW_PLACED_FIELD = "View.PlacedField";
    public const string VIEW_PROBE = "View.Probe";
    public const string VIEW_RULER = "View.Ruler";
    /// <summary>Under the board while the force shows: which scale its arrow uses; the line also switches it.</summary>
    public const string VIEW_FORCE_SCALE_LOG = "View.ForceScaleLog";
    public const string VIEW_FORCE_SCALE_LINEAR = "View.ForceScaleLinear";
    /// <summary>The probe's reading, a format: {0} the field's strength, {1} its direction in degrees, {2} the potential.</summary>
    public const string VIEW_PROBE_READING = "View.ProbeReading";
    /// <summary>The ruler's reading, a format: {0} the distance in board units.</summary>
    public const string VIEW_RULER_READING = "View.RulerReading";

    /// <summary>Under the success stars: {0} the items placed, {1} the level's par.</summary>
    public const string SUCCESS_ITEMS = "Success.Items";
    /// <summary>The solved level's way out, back to the map.</summary>
    public const string SUCCESS_CONTINUE = "Success.Continue";

    /// <summary>Told once a run when the progress cannot be written: {0} the data folder.</summary>
    public const string SAVE_FAILED = "Save.Failed";

    /// <summary>The level editor of the laboratory: its buttons, property names and what it reports.</summary>
    public const string EDITOR_EDIT = "Editor.Edit";
    public const string EDITOR_ADD_WALL = "Editor.AddWall";
    public const string EDITOR_ADD_CHARGE = "Editor.AddCharge";
    public const string EDITOR_ADD_TEST_CHARGE = "Editor.AddTestCharge";
    public const string EDITOR_ADD_SENSOR = "Editor.AddSensor";
    public const string EDITOR_ADD_SOURCE = "Editor.AddSource";
    public const string EDITOR_DELETE = "Editor.Delete";
    public const string EDITOR_NEXT = "Editor.Next";
    public const string EDITOR_UNDO = "Editor.Undo";
    public const string EDITOR_REDO = "Editor.Redo";
    public const string EDITOR_TEXTS = "Editor.Texts";
    public const string EDITOR_FIND_PAR = "Editor.FindPar";
    public const string EDITOR_CANCEL = "Editor.Cancel";
    public const string EDITOR_TRY = "Editor.Try";
    public const string EDITOR_BACK = "Editor.Back";
    public const string EDITOR_SAVE = "Editor.Save";
    public const string EDITOR_CLOSE = "Editor.Close";
    public const string EDITOR_NAME = "Editor.Name";
    public const string EDITOR_INTRO = "Editor.Intro";
    public const string EDITOR_VALUE = "Editor.Value";
    public const string EDITOR_MASS = "Editor.Mass";
    public const string EDITOR_SIGN = "Editor.Sign";
    public const string EDITOR_STOCK = "Editor.Stock";
    public const string EDITOR_ANGLE = "Editor.Angle";
    public const string EDITOR_WIDTH = "Editor.Width";
    public const string EDITOR_HEIGHT = "Editor.Height";
    public const string EDITOR_NOTHING_SELECTED = "Editor.NothingSelected";
    public const string EDITOR_SAVED = "Editor.Saved";
    public const string EDITOR_NEED_NAME = "Editor.NeedName";
    public const string EDITOR_NEED_TEST_CHARGE = "Editor.NeedTestCharge";
    public const string EDITOR_NEED_SENSOR = "Editor.NeedSensor";
    public const string EDITOR_CHECK_FAILED = "Editor.CheckFailed";
    public const string EDITOR_WRITE_FAILED = "Editor.WriteFailed";
    public const string EDITOR_SEARCHING = "Editor.Searching";
    public const string EDITOR_PAR_FOUND = "Editor.ParFound";
    public const string EDITOR_PAR_NONE = "Editor.ParNone";
    public const string EDITOR_PAR_CANCELLED = "Editor.ParCancelled";
    public const string EDITOR_SOLVED = "Editor.Solved";
    /// <summary>A source's stock when it never runs out.</summary>
    public const string EDITOR_UNLIMITED = "Editor.Unlimited";
    public const string EDITOR_NEED_PAR = "Editor.NeedPar";
    /// <summary>The stored solution no longer solves the level as it is now.</summary>
    public const string EDITOR_STALE_PAR = "Editor.StalePar";

    /// <summary>All keys above; every table must hold each one.</summary>
    public static readonly string[] all =
    {
        LEVEL, LEVEL_TEST,
        TITLE_NAME, TITLE_SUBTITLE, TITLE_CHOOSE_LANGUAGE, TITLE_CREDITS, TITLE_BACK,
        CREDITS_TITLE, CREDITS_TEXT,
        MAP_TITLE, MAP_LAB, MAP_LAB_LOCKED, MAP_ALL_SOLVED, MAP_PRACTICE, MAP_JOIN_CLASS, MAP_CLASS,
        MAP_MADE_HERE, MAP_MADE_MARK, IMPORT_TITLE, EXPORT_TITLE, EXPORT_BUTTON, IMPORT_BUTTON, EXCHANGE_CLOSE,
        IMPORT_PLACEHOLDER, EXPORT_PLACEHOLDER, EXCHANGE_NO_PATH, IMPORT_NO_DATA_FOLDER, IMPORT_FOLDER_CHOICE,
        IMPORT_MISSING, IMPORT_NOT_REGULAR, IMPORT_TOO_LARGE, IMPORT_NOT_TEXT, IMPORT_UNREADABLE, IMPORT_DAMAGED,
        IMPORT_REFUSED, IMPORT_DONE, EXPORT_NO_FOLDER, EXPORT_NOT_FILE, EXPORT_DONE, EXCHANGE_WRITE_FAILED,
        INSTRUCTIONS_TITLE, INSTRUCTIONS_ARROWS, INSTRUCTIONS_TEST_CHARGE, INSTRUCTIONS_SENSORS,
        INSTRUCTIONS_SOURCES, INSTRUCTIONS_MARGIN, INSTRUCTIONS_PLAY, INSTRUCTIONS_CLOSE,
        CONFIRM_EXIT_QUESTION, CONFIRM_EXIT_YES, CONFIRM_EXIT_NO,
        LAB_TITLE,
        VIEW_TRAIL, VIEW_FORCE, VIEW_DIRECTION, VIEW_POTENTIAL,
        VIEW_PLACED_FIELD, VIEW_PROBE, VIEW_RULER, VIEW_FORCE_SCALE_LOG, VIEW_FORCE_SCALE_LINEAR,
        VIEW_PROBE_READING, VIEW_RULER_READING,
        SUCCESS_ITEMS,
        SUCCESS_CONTINUE,
        SAVE_FAILED,
        EDITOR_EDIT,
        EDITOR_ADD_WALL,
        EDITOR_ADD_CHARGE,
        EDITOR_ADD_TEST_CHARGE,
        EDITOR_ADD_SENSOR,
        EDITOR_ADD_SOURCE,
        EDITOR_DELETE,
        EDITOR_NEXT,
        EDITOR_UNDO,
        EDITOR_REDO,
        EDITOR_TEXTS,
        EDITOR_FIND_PAR,
        EDITOR_CANCEL,
        EDITOR_TRY,
        EDITOR_BACK,
        EDITOR_SAVE,
        EDITOR_CLOSE,
        EDITOR_NAME,
        EDITOR_INTRO,
        EDITOR_VALUE,
        EDITOR_MASS,
        EDITOR_SIGN,
        EDITOR_STOCK,
        EDITOR_ANGLE,
        EDITOR_WIDTH,
        EDITOR_HEIGHT,
        EDITOR_NOTHING_SELECTED,
        EDITOR_SAVED,
        EDITOR_NEED_NAME,
        EDITOR_NEED_TEST_CHARGE,
        EDITOR_NEED_SENSOR,
        EDITOR_CHECK_FAILED,
        EDITOR_WRITE_FAILED,
        EDITOR_SEARCHING,
        EDITOR_PAR_FOUND,
        EDITOR_PAR_NONE,
        EDITOR_PAR_CANCELLED,
        EDITOR_SOLVED,
        EDITOR_UNLIMITED,
        EDITOR_NEED_PAR,
        EDITOR_STALE_PAR,
    };
}
