using System.Collections;
using Engine;

/// <summary>
/// The goal counter of a board scene: places the current level under <see cref="levelParent"/>,
/// counts the sensors and the filled ones, shows "filled/total" beside one icon for each sign the
/// level's sensors have, and when the last sensor fills finishes the field and brings the success
/// button in.
/// </summary>
public class LabManager : Component
{
    public const string TAG = "LabManager";
    public const float SUCCESS_OBJECT_DELAY = 0.3f;
    public const float SUCCESS_BUTTON_DELAY = 1.7f;

    public Placement? levelParent;
    public Label? activeSensorsLabel;
    /// <summary>Shown while a sensor that takes positive charges is on the board; the same for negative.</summary>
    public Sprite? positiveSignIcon;
    public Sprite? negativeSignIcon;
    /// <summary>Where the sign icons sit (local to their parent), the positive one left of the negative one when both show.</summary>
    public Vec3 signIconsPosition;
    public float signIconsGap = 52f;
    public Button? exitButton;
    public Vec3 exitButtonDest;
    public Placement? successButton;
    public Vec3 successButtonDest;
    public float buttonsMoveTime = 0.5f;
    public SceneObject? successObject;
    public ElectricField? electricField;
    /// <summary>
    /// False in the laboratory: its sensors fill and count, but a finished board would lock play
    /// and stop with the exit already locked by the run, and there is nothing to win.
    /// </summary>
    public bool finishOnGoal = true;

    public int sensors;
    /// <summary>Sensors that told their sign: those that take positive charges, and those that take negative ones.</summary>
    public int positiveSensors;
    public int negativeSensors;
    public int activeSensors;
    public int oldSensors;
    public int oldActiveSensors;
    public GameManager? gameManager;

    protected override void OnCreate()
    {
        gameManager = GameManager.instance;
        sensors = 0;
        positiveSensors = 0;
        negativeSensors = 0;
        activeSensors = 0;
        oldSensors = -1;
        oldActiveSensors = -1;
    }

    protected override void OnFirstFrame()
    {
        var template = gameManager?.currentLevelTemplate;
        if (template == null || levelParent == null)
        {
            return;
        }
        // Placed at the parent before its creation hooks run, so the level's own objects see
        // their final positions from the start.
        var copy = host.Copy(template, levelParent.position, levelParent.rotation, levelParent);
        copy.placement.localPosition = Vec3.zero;
    }

    protected override void OnFrame()
    {
        if (sensors == oldSensors && activeSensors == oldActiveSensors)
        {
            return;
        }
        if (activeSensorsLabel != null)
        {
            activeSensorsLabel.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", activeSensors, sensors);
        }
        if (sensors != oldSensors)
        {
            ShowSigns();
        }
        oldSensors = sensors;
        oldActiveSensors = activeSensors;
    }

    public void AddSensor() => sensors++;

    /// <summary>Forgets the sensors counted so far: the board is about to be built again with others.</summary>
    public void ForgetSensors()
    {
        sensors = 0;
        positiveSensors = 0;
        negativeSensors = 0;
        activeSensors = 0;
        oldSensors = -1;
        oldActiveSensors = -1;
    }

    /// <summary>One more sensor, of the sign it takes: the counter's icons show the signs there are.</summary>
    public void AddSensor(bool takesPositive)
    {
        AddSensor();
        if (takesPositive)
        {
            positiveSensors++;
        }
        else
        {
            negativeSensors++;
        }
    }

    // The goal names the signs to bring, so a level whose only sensor takes negative charges shows a negative one.
    private void ShowSigns()
    {
        bool positive = positiveSensors > 0, negative = negativeSensors > 0;
        if (positiveSignIcon != null)
        {
            positiveSignIcon.sceneObject.SetOn(positive);
            positiveSignIcon.placement.localPosition = signIconsPosition - (negative ? new Vec3(signIconsGap, 0f) : Vec3.zero);
        }
        if (negativeSignIcon != null)
        {
            negativeSignIcon.sceneObject.SetOn(negative);
            negativeSignIcon.placement.localPosition = signIconsPosition;
        }
    }

    public void IncrActiveSensors(int count)
    {
        activeSensors += count;
        if (activeSensors == sensors && finishOnGoal)
        {
            // Recorded now, not when the success button is pressed: the window may close before.
            gameManager?.RecordSolve(ItemsOnBoard(host));
            StartSequence(DoSuccess());
        }
    }

    /// <summary>The items the player has placed on the board; the level's own charges are not items.</summary>
    public static int ItemsOnBoard(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG);
        return root == null ? 0 : root.FindAllBelow<Item>().Count;
    }

    public void ResetSensors()
    {
        activeSensors = 0;
        gameManager?.ResetActivatedSensors();
    }

    public IEnumerator DoSuccess()
    {
        electricField?.Finished();
        // The slides are yielded frame by frame rather than nested: a nested sequence resumes its
        // caller one frame late, which would shift the pauses that follow.
        Placement? exit = exitButton?.placement;
        if (exitButton != null)
        {
            exitButton.interactable = false;
        }
        Vec3 p0 = exit?.localPosition ?? Vec3.zero;
        foreach (object? frame in Glide.Smooth(time, buttonsMoveTime, u => Slide(exit, p0, exitButtonDest, u)))
        {
            yield return frame;
        }
        yield return Wait.Seconds(SUCCESS_OBJECT_DELAY);
        successObject?.SetOn(true);
        if (gameManager != null)
        {
            host.audio.PlayOnceAt(gameManager.successSound, Vec3.zero, gameManager.successVolume);
        }
        yield return Wait.Seconds(SUCCESS_BUTTON_DELAY);
        if (gameManager != null)
        {
            host.audio.PlayOnceAt(gameManager.levelOpenSound, Vec3.zero, gameManager.levelOpenVolume);
        }
        Vec3 s0 = successButton?.localPosition ?? Vec3.zero;
        foreach (object? frame in Glide.Smooth(time, buttonsMoveTime, u => Slide(successButton, s0, successButtonDest, u)))
        {
            yield return frame;
        }
    }

    private static void Slide(Placement? p, Vec3 from, Vec3 to, float u)
    {
        if (p != null)
        {
            p.localPosition = Vec3.Lerp(from, to, u);
        }
    }
}
