using System.Collections;
using Engine;

/// <summary>
/// The level map built from the widget toolkit: the buttons on a grid centred on this object, the
/// laboratory button, the celebration of a first solve with the map's input off until the next
/// button has opened, and the unlock keys.
/// </summary>
public sealed class Main : Component
{
    public const string STAR_LOG = "estrella agregada";

    public Template? levelButtonTemplate;
    public int columns = 5;
    public int rows = 4;
    public float verticalSpacing = 180f;
    public float horizontalSpacing = 200f;
    /// <summary>The map's input: off while a celebration runs.</summary>
    public InteractionGroup? uiCamera;
    public float growScale = 1.25f;
    public float growTime = 0.2f;
    public MyLabButton? myLabButton;
    public LevelButton[] levelButtons = Array.Empty<LevelButton>();

    private Key[] _secret = Array.Empty<Key>();
    private int _secretIndex;

    public GameManager? gameManager;

    protected override void OnCreate()
    {
        _secret = UnlockKeys.Read(host);
        gameManager = GameManager.instance;
        int count = gameManager.levelTemplates.Length;
        // The levels made here follow the shipped ones, as on the map.
        levelButtons = MapOpening.CopyButtons(this, levelButtonTemplate, gameManager.levelCount, static copy => copy.Get<LevelButton>(), (copy, i) =>
        {
            copy.placement.localPosition = GridPosition(i, columns, rows, horizontalSpacing, verticalSpacing);
            copy.placement.localScale = Vec3.ones;
        }, static (button, i) => button.Setup(i));
        myLabButton?.Setup(count == gameManager.highestSuccessfulLevel + 1);
    }

    /// <summary>Button <paramref name="i"/>'s place: rows fill left to right, top to bottom, centred on the map.</summary>
    public static Vec3 GridPosition(int i, int columns, int rows, float horizontalSpacing, float verticalSpacing)
    {
        var r = Vec3.unitX;
        var u = Vec3.unitY;
        float hs = horizontalSpacing;
        float vs = verticalSpacing;
        var origin = -r * hs * columns / 2f + r * hs / 2f + u * vs * rows / 2f - u * vs / 2f;
        return origin + r * hs * (i % columns) - u * vs * (i / columns);
    }

    protected override void OnFrame()
    {
        if (UnlockKeys.Watch(host.input, _secret, ref _secretIndex))
        {
            gameManager?.DoCheat();
        }
    }

    public void AddStar(int level)
    {
        if (level < 0 || level >= levelButtons.Length)
        {
            return;
        }
        if (uiCamera != null)
        {
            uiCamera.interactable = false;
        }
        host.log.Info(STAR_LOG);
        levelButtons[level].AddStar(this);
    }

    public void StarAdded(int level)
    {
        StartSequence(DoStarAdded(level));
        host.log.Info(STAR_LOG);
    }

    public IEnumerator DoStarAdded(int level)
    {
        var target = MapOpening.SetUpNext(levelButtons, level, static (b, i) => b.Setup(i), myLabButton, () => myLabButton?.Setup(true));
        foreach (object? frame in MapOpening.Open(this, gameManager, target, growScale, growTime))
        {
            yield return frame;
        }
        if (uiCamera != null)
        {
            uiCamera.interactable = true;
        }
    }
}
