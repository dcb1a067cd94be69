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
        int h = gameManager?.highestSuccessfulLevel ?? -1;
        bool playable = h + 1 >= index;
        if (label != null)
        {
            label.text = MapLook.LevelText(index);
            label.color = playable ? MapLook.playableText : MapLook.lockedText;
        }
        if (_button != null)
        {
            _button.interactable = playable;
        }
        checkmark?.sceneObject.SetOn(h >= index);
        ShowStarMarks(h >= index);
        if (lockMark != null)
        {
            lockMark.sceneObject.SetOn(!playable);
            lockMark.color = MapLook.lockedText;
        }
        star?.sceneObject.SetOn(false);
        thisPos = thisTransform?.localPosition ?? Vec3.zero;
        shadowPos = shadow?.localPosition ?? Vec3.zero;
        ready = true;
    }

    public void OnClick()
    {
        if (gameManager == null)
        {
            return;
        }
        gameManager.currentLevelIndex = index;
        gameManager.action = GameManager.ACTION_PLAY_LEVEL;
    }

    public void AddStar(Main map) => StartSequence(DoAddStar(map));

    public IEnumerator DoAddStar(Main map)
    {
        var shown = star;
        var pop = StarPop.Play(this, gameManager, shown?.sceneObject, shown?.color ?? Rgba.white, shown == null ? null : c => shown.color = c,
            checkmark?.sceneObject, () => ShowStarMarks(true), starTransform, delay, growScale, growTime, shrinkTime, fadeoutTime);
        while (pop.MoveNext())
        {
            yield return pop.Current;
        }
        map.StarAdded(index);
    }

    private void ShowStarMarks(bool solved)
    {
        int best = gameManager?.BestStars(index) ?? 0;
        for (int i = 0; i < starMarks.Length; i++)
        {
            var mark = starMarks[i];
            mark.sceneObject.SetOn(solved);
            mark.pictureName = MapLook.MarkPicture(i < best);
            mark.color = MapLook.MarkColor(i < best);
        }
    }
}
