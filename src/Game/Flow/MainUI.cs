using System.Collections;
using Engine;

/// <summary>
/// The level map of scene "Main" (engine controls): one button per level under this object, laid
/// out by its parent's layout, and the laboratory button. It celebrates a first-time success with
/// the star sequence and the opening of the next button, and watches for the unlock keys.
/// </summary>
public sealed class MainUI : Component
{
    public const string TAG = GameManager.TAG_MAIN_UI;

    public Template? levelButtonTemplate;
    /// <summary>Not read: the copies are placed under the map object itself.</summary>
    public Placement? anchorButtons;
    public float growScale = 1.25f;
    public float growTime = 0.2f;
    public MyLabButtonUI? myLabButton;
    public LevelButtonUI[] levelButtons = Array.Empty<LevelButtonUI>();
    /// <summary>Room a made-here level's export button takes under its button, design pixels.</summary>
    public float exportRoom = 52f;
    public GameManager? gameManager;

    private Key[] _secret = Array.Empty<Key>();
    private int _secretIndex;

    /// <summary>How many keys of the unlock sequence have been pressed.</summary>
    public int secretIndex => _secretIndex;

    protected override void OnCreate()
    {
        _secret = UnlockKeys.Read(host);
        gameManager = GameManager.instance;
        // A level saved in the laboratory or imported since the map was last built shows now.
        gameManager.RefreshMadeLevels();
        int count = gameManager.levelTemplates.Length;
        levelButtons = MapOpening.CopyButtons(this, levelButtonTemplate, gameManager.levelCount, static copy => copy.Get<LevelButtonUI>() ?? copy.FindBelow<LevelButtonUI>(),
            null, static (button, i) => button.Setup(i));
        myLabButton = host.FindFirst<MyLabButtonUI>();
        myLabButton?.Setup(count == gameManager.highestSuccessfulLevel + 1);
        AddChapterHeadings(count);
        if (gameManager.levelCount > count)
        {
            AddHeading("MadeHere", LanguageTables.Of(host).Get(TextKeys.MAP_MADE_HERE), count);
            // The export buttons hang under their level buttons: room for them under every row.
            if (Get<MapGridLayout>() is { } grid)
            {
                grid.spacingY = MathF.Max(grid.spacingY, exportRoom);
                grid.bottomReserve = exportRoom;
            }
        }
    }

    /// <summary>Font size of a chapter heading on the map.</summary>
    public const float HEADING_SIZE = 30f;

    // One heading per chapter, under the map object beside the buttons; the layout puts it over its chapter.
    private void AddChapterHeadings(int count)
    {
        var chapters = gameManager!.levelChapters;
        if (chapters.Length != count)
        {
            return;
        }
        string table = LanguageTables.Of(host).currentTable;
        for (int i = 0; i < count; i++)
        {
            if (chapters[i] is not { } titles)
            {
                continue;
            }
            AddHeading("Chapter" + MapLook.LevelText(i), LevelFile.ChapterText(titles, table), i);
        }
    }

    private void AddHeading(string name, string text, int first)
    {
        var heading = host.CreateObject(name, placement);
        heading.Attach<RectLayout>(r => r.SetFixed(new Vec3(0.5f, 0.5f), Vec3.zero, 300f, HEADING_SIZE * 1.5f));
        heading.Attach<Label>(l =>
        {
            l.text = text;
            l.fontSize = HEADING_SIZE;
            l.color = ScreenParts.text;
            l.alignment = TextAlignment.Left;
        });
        heading.Attach<MapChapterHeading>(h => h.firstLevel = first);
    }

    protected override void OnFrame()
    {
        // Letters typed into a text field (a path, a class code) are text, not the unlock keys.
        if (host.ui.focusedField == null && UnlockKeys.Watch(host.input, _secret, ref _secretIndex))
        {
            gameManager?.DoCheat();
        }
    }

    /// <summary>Celebrates the first solve of <paramref name="level"/> on its button, then opens the next one.</summary>
    public void AddStar(int level)
    {
        if (level >= 0 && level < levelButtons.Length)
        {
            levelButtons[level].AddStar(this);
        }
    }

    public void StarAdded(int level) => StartSequence(DoStarAdded(level));

    /// <summary>The button after <paramref name="level"/> (or the laboratory) opens with a grow and a shrink.</summary>
    public IEnumerator DoStarAdded(int level)
    {
        var target = MapOpening.SetUpNext(levelButtons, level, static (b, i) => b.Setup(i), myLabButton, () => myLabButton?.Setup(true));
        foreach (object? frame in MapOpening.Open(this, gameManager, target, growScale, growTime))
        {
            yield return frame;
        }
    }
}
