using System.Collections;
using Engine;

/// <summary>
/// One level button of the map (engine controls): its number; a lock and a dim slate while its
/// level is closed, the bright blue once it opens, and once solved a checkmark and three star
/// marks with the level's best in gold; a gold star that shows only while it celebrates a first
/// solve. Pressing it plays its level.
/// </summary>
public sealed class LevelButtonUI : Component
{
    public Label? label;
    public Image? star;
    public Image? checkmark;
    /// <summary>Pause before and after the star sequence, in seconds.</summary>
    public float delay = 0.3f;
    public float growScale = 1.8f;
    public float growTime = 0.35f;
    public float shrinkTime = 0.25f;
    public float fadeoutTime = 0.5f;
    /// <summary>Not read by this variant.</summary>
    public Placement? shadow;
    public int index;
    public GameManager? gameManager;
    public Placement? starTransform;
    /// <summary>Not read by this variant.</summary>
    public Placement? thisTransform;
    public Vec3 thisPos;
    public bool ready;
    /// <summary>The level's star marks, shown once it is solved: as many lit as its best stars.</summary>
    public Image[] starMarks = Array.Empty<Image>();
    /// <summary>Shown while the level cannot be played.</summary>
    public Image? lockMark;
    /// <summary>The short mark of a level made here; off on the shipped ones.</summary>
    public Label? madeMark;
    /// <summary>Beside a level made here: opens the map's panel to write it to a file.</summary>
    public Button? exportButton;

    private Image? _image;
    private Button? _button;

    protected override void OnCreate()
    {
        gameManager = GameManager.instance;
        starTransform = star?.placement;
        _image = Get<Image>();
        _button = Get<Button>();
        _button?.AddClickHandler(OnClick);
        exportButton?.AddClickHandler(OnExport);
    }

    /// <summary>Shows the button for the current progress: locked, open or solved.</summary>
    public void Setup(int index)
    {
        this.index = index;
        var (playable, solved) = MapOpening.ShowProgress(gameManager, index, label, _button, checkmark?.sceneObject, lockMark?.sceneObject);
        bool made = gameManager != null && gameManager.IsMadeLevel(index);
        if (_image != null)
        {
            _image.color = made ? MapLook.made : playable ? MapLook.playable : MapLook.locked;
        }
        madeMark?.sceneObject.SetOn(made);
        exportButton?.sceneObject.SetOn(made);
        ShowStarMarks(solved);
        if (lockMark != null)
        {
            lockMark.color = MapLook.lockedText;
        }
        // The star belongs to the celebration; left on every button it would say nothing.
        if (star != null)
        {
            star.sceneObject.SetOn(false);
            star.color = MapLook.star;
        }
        ready = true;
    }

    public void OnClick() => MapOpening.PlayLevel(gameManager, index);

    public void OnExport() => host.FindFirst<LevelExchangePanel>()?.OpenExport(index);

    public void AddStar(MainUI map) => StartSequence(DoAddStar(map));

    /// <summary>The star pops up, settles, the checkmark shows, the star fades; then the map opens the next button.</summary>
    public IEnumerator DoAddStar(MainUI map) => StarPop.Play(this, gameManager, star?.sceneObject, star?.color ?? Rgba.white, star == null ? null : c => star.color = c,
        checkmark?.sceneObject, () => ShowStarMarks(true), starTransform, delay, growScale, growTime, shrinkTime, fadeoutTime, () => map.StarAdded(index));

    private void ShowStarMarks(bool solved) => MapOpening.ShowStarMarks(starMarks, gameManager, index, solved, static (mark, picture, color) =>
    {
        mark.pictureName = picture;
        mark.color = color;
    });
}
