using System.Collections;
using Engine;

/// <summary>
/// One level button of the widget-toolkit map: its number, a lock while its level is closed, a
/// checkmark and three star marks (the level's best in gold) once solved, a star that only shows
/// while it celebrates, and a shadow that stays put when the button moves.
/// </summary>
public sealed class LevelButton : Component
{
    public Label? label;
    public Sprite? star;
    public Sprite? checkmark;
    public float delay = 0.3f;
    public float growScale = 1.8f;
    public float growTime = 0.35f;
    public float shrinkTime = 0.25f;
    public float fadeoutTime = 0.5f;
    public Placement? shadow;
    public int index;
    public GameManager? gameManager;
    public Placement? starTransform;
    public Vec3 shadowPos;
    public Placement? thisTransform;
    public Vec3 thisPos;
    public bool ready;
    /// <summary>The level's star marks, shown once it is solved: as many lit as its best stars.</summary>
    public Sprite[] starMarks = Array.Empty<Sprite>();
    /// <summary>Shown while the level cannot be played.</summary>
    public Sprite? lockMark;

    private Button? _button;

    protected override void OnCreate()
    {
        gameManager = GameManager.instance;
        starTransform = star?.placement;
        thisTransform = placement;
        _button = Get<Button>();
        _button?.AddClickHandler(OnClick);
    }

    protected override void OnFrame() => MapShadow.Follow(ready, shadow, shadowPos, thisTransform, thisPos);

    public void Setup(int index)
    {
        this.index = index;
        var (playable, solved) = MapOpening.ShowProgress(gameManager, index, label, _button, checkmark?.sceneObject, lockMark?.sceneObject);
        ShowStarMarks(solved);
        if (lockMark != null)
        {
            lockMark.color = MapLook.lockedText;
        }
        star?.sceneObject.SetOn(false);
        thisPos = thisTransform?.localPosition ?? Vec3.zero;
        shadowPos = shadow?.localPosition ?? Vec3.zero;
        ready = true;
    }

    public void OnClick() => MapOpening.PlayLevel(gameManager, index);

    public void AddStar(Main map) => StartSequence(DoAddStar(map));

    public IEnumerator DoAddStar(Main map) => StarPop.Play(this, gameManager, star?.sceneObject, star?.color ?? Rgba.white, star == null ? null : c => star.color = c,
        checkmark?.sceneObject, () => ShowStarMarks(true), starTransform, delay, growScale, growTime, shrinkTime, fadeoutTime, () => map.StarAdded(index));

    private void ShowStarMarks(bool solved) => MapOpening.ShowStarMarks(starMarks, gameManager, index, solved, static (mark, picture, color) =>
    {
        mark.pictureName = picture;
        mark.color = color;
    });
}
