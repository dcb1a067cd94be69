/*
 * Lays out one button per level template when created, then drives the celebration of a solve as a
 * round trip. AddStar turns the map's input off and hands over to the solved level's button,
 * passing itself along for the call back. StarAdded then starts the sequence that opens and pulses
 * the next button, or the laboratory button after the last level, and turns input on again. An
 * AddStar that no StarAdded follows therefore leaves the input off.
 */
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

    /// <summary>
    /// The keys to watch for and the position reached in them; the position is passed by reference,
    /// so it carries over from one frame to the next.
    /// </summary>
    private Key[] _secret = Array.Empty<Key>();
    private int _secretIndex;

    public GameManager? gameManager;

    protected override void OnCreate()
    {
        _secret = UnlockKeys.Read(host);
        gameManager = GameManager.instance;
        int count = gameManager.levelTemplates.Length;
        levelButtons = new LevelButton[count];
        for (int i = 0; i < count && levelButtonTemplate != null; i++)
        {
            var copy = host.Copy(levelButtonTemplate, null, null, placement);
            copy.name = "Level" + MapLook.LevelText(i);
            copy.placement.localPosition = GridPosition(i, columns, rows, horizontalSpacing, verticalSpacing);
            copy.placement.localScale = Vec3.ones;
            var button = copy.Get<LevelButton>() ?? throw new InvalidOperationException("The level button template carries no LevelButton.");
            button.Setup(i);
            levelButtons[i] = button;
        }
        // Levels count from 0, so with 20 levels this is true once the highest solved index is 19.
        myLabButton?.Setup(count == gameManager.highestSuccessfulLevel + 1);
    }

    /// <summary>Button <paramref name="i"/>'s place: rows fill left to right, top to bottom, centred on the map.</summary>
    public static Vec3 GridPosition(int i, int columns, int rows, float horizontalSpacing, float verticalSpacing)
    {
        var r = Vec3.unitX;
        var u = Vec3.unitY;
        float hs = horizontalSpacing;
        float vs = verticalSpacing;
        // The centre of button 0. With 5 columns 200 apart and 4 rows 180 apart it is (-400, 270);
        // button 7 is then in column 2 of row 1, at (0, 90).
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
        // Checked before the input is turned off, so an unknown level cannot leave the map without
        // input.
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
        int next = level + 1;
        Placement? target;
        if (next < levelButtons.Length)
        {
            levelButtons[next].Setup(next);
            target = levelButtons[next].placement;
        }
        else
        {
            myLabButton?.Setup(true);
            target = myLabButton?.placement;
        }
        if (gameManager != null)
        {
            host.audio.PlayOnceAt(gameManager.levelOpenSound, Vec3.zero, gameManager.levelOpenVolume);
        }
        // Grows from 1 to growScale, then the second loop returns to 1, the scale OnCreate gave
        // the level buttons. With no target the glides still run and SetScale does nothing, so the
        // input comes back all the same.
        foreach (object? frame in Glide.Smooth(time, growTime, u => SetScale(target, FloatMath.Lerp(1f, growScale, u))))
        {
            yield return frame;
        }
        foreach (object? frame in Glide.Smooth(time, growTime, u => SetScale(target, FloatMath.Lerp(growScale, 1f, u))))
        {
            yield return frame;
        }
        if (uiCamera != null)
        {
            uiCamera.interactable = true;
        }
    }

    private static void SetScale(Placement? p, float s)
    {
        if (p != null)
        {
            p.localScale = new Vec3(s, s, s);
        }
    }
}
