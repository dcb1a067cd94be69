using System.Collections;
using Engine;

/// <summary>
/// One level button of the map (engine controls): its number, a star that celebrates a first
/// solve and a checkmark once solved. Pressing it plays its level.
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

    private Image? _image;
    private Button? _button;

    protected override void OnCreate()
    {
        gameManager = GameManager.instance;
        starTransform = star?.placement;
        _image = Get<Image>();
        _button = Get<Button>();
        _button?.AddClickHandler(OnClick);
    }

    /// <summary>Shows the button for the current progress: playable, locked or solved.</summary>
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
        if (_image != null)
        {
            _image.color = playable ? MapLook.playable : MapLook.locked;
        }
        if (_button != null)
        {
            _button.interactable = playable;
        }
        checkmark?.sceneObject.SetOn(h >= index);
        if (star != null)
        {
            star.sceneObject.SetOn(true);
            star.color = MapLook.star;
        }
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

    public void AddStar(MainUI map) => StartSequence(DoAddStar(map));

    /// <summary>The star pops up, settles, the checkmark shows, the star fades; then the map opens the next button.</summary>
    public IEnumerator DoAddStar(MainUI map)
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
