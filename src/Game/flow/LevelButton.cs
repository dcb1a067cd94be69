using System.Collections;
using Engine;

/// <summary>
/// One level button of the widget-toolkit map: its number, a checkmark once solved, a star that
/// only shows while it celebrates, and a shadow that stays put when the button moves.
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
        if (label != null)
        {
            label.text = MapLook.LevelText(index);
        }
        if (_button != null)
        {
            _button.interactable = h + 1 >= index;
        }
        checkmark?.sceneObject.SetOn(h >= index);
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
        yield return Wait.Seconds(delay);
        if (gameManager != null)
        {
            host.audio.PlayOnceAt(gameManager.levelStarSound, Vec3.zero, gameManager.levelStarVolume);
        }
        star?.sceneObject.SetOn(true);
        SetStarScale(0.01f);
        float timer = 0f;
        while (timer < growTime)
        {
            yield return null;
            timer += time.stepSeconds;
            SetStarScale(FloatMath.Lerp(0.01f, growScale, FloatMath.Smoothstep(MathF.Min(timer / growTime, 1f))));
        }
        timer = 0f;
        while (timer < shrinkTime)
        {
            yield return null;
            timer += time.stepSeconds;
            SetStarScale(FloatMath.Lerp(growScale, 1f, FloatMath.Smoothstep(MathF.Min(timer / shrinkTime, 1f))));
        }
        checkmark?.sceneObject.SetOn(true);
        timer = 0f;
        var c = star?.color ?? Rgba.white;
        while (timer < fadeoutTime)
        {
            yield return null;
            timer += time.stepSeconds;
            if (star != null)
            {
                star.color = c.WithAlpha(1f - MathF.Min(timer / fadeoutTime, 1f));
            }
        }
        yield return Wait.Seconds(delay);
        map.StarAdded(index);
    }

    private void SetStarScale(float s)
    {
        if (starTransform != null)
        {
            starTransform.localScale = new Vec3(s, s, s);
        }
    }
}
