using System.Collections;
using Engine;

/// <summary>
/// The scene fader (on the object tagged "SceneStart"): the scene opens by fading a full-screen
/// cover from opaque to clear, optionally after an intro label that then glides into place; it
/// leaves by fading the cover back in and posting an action to the game manager. The opening
/// runs in the frame hook rather than as a sequence, so it allocates nothing while the player
/// already works on the board.
/// </summary>
public sealed class SceneStart : Component
{
    public const string TAG = GameManager.TAG_SCENE_START;
    /// <summary>Depth of the cover while the scene leaves: above everything on the board.</summary>
    public const int LEAVING_DEPTH = 500;

    public enum Phase
    {
        /// <summary>Before the first frame.</summary>
        None,
        LabelFadeIn,
        Pause,
        Move,
        PlainFade,
        Idle,
    }

    /// <summary>True while a fade runs or a confirmation panel is shown.</summary>
    public bool animating;
    /// <summary>The scene's intro star; it registers itself when enabled.</summary>
    public Star? star;
    public float fadeInTime = 0.5f;
    public float startPause = 0.8f;
    public float transitionTime = 0.6f;
    public Label? label;
    public int labelDepth = 20;
    public Vec3 startPos;
    public Vec3 endPos;
    public Vec3 startScale = Vec3.ones;
    public Vec3 endScale = Vec3.ones;
    public SceneObject? faderObject;
    public Sprite? fader;
    /// <summary>
    /// Switch the cover off once the scene is open. A cover on the board may stay on at alpha 0
    /// (it draws nothing and takes no input), which spares the switch in the middle of play; a
    /// screen cover must go off, or it would keep the pointer from the controls under it.
    /// </summary>
    public bool hideCover = true;

    private const float PAUSE_EPSILON = 1e-6f;

    private Phase _phase;
    private float _timer;
    private float _pauseElapsed;
    private int _startFrame = -1;

    public Phase phase => _phase;

    protected override void OnCreate() => fader = faderObject?.Get<Sprite>();

    protected override void OnFirstFrame()
    {
        _startFrame = time.frameNumber;
        animating = true;
        faderObject?.SetOn(true);
        SetFaderAlpha(1f);
        _timer = 0f;
        if (label != null)
        {
            label.placement.localPosition = startPos;
            label.placement.localScale = startScale;
            label.color = label.color.WithAlpha(0f);
            _phase = Phase.LabelFadeIn;
        }
        else
        {
            _phase = Phase.PlainFade;
        }
        // Every phase is tested once before the first frame, so phases of no length pass at once.
        if (_phase == Phase.LabelFadeIn)
        {
            StepFadeIn();
        }
        else
        {
            StepPlain();
        }
    }

    protected override void OnFrame()
    {
        // The opening moves on from the frame after the one it began in, as a sequence would.
        if (time.frameNumber == _startFrame)
        {
            return;
        }
        float dt = time.stepSeconds;
        switch (_phase)
        {
            case Phase.PlainFade:
                _timer += dt;
                StepPlain();
                break;
            case Phase.LabelFadeIn:
                _timer += dt;
                StepFadeIn();
                break;
            case Phase.Pause:
                // Like a wait of seconds: over in the first later frame that reaches the pause.
                _pauseElapsed += dt;
                if (_pauseElapsed + PAUSE_EPSILON >= startPause)
                {
                    // The move starts with the small overshoot of the fade-in.
                    _timer -= fadeInTime;
                    _phase = Phase.Move;
                    StepMove();
                }
                break;
            case Phase.Move:
                _timer += dt;
                StepMove();
                break;
        }
    }

    private void StepPlain()
    {
        SetFaderAlpha(FloatMath.Lerp(1f, 0f, Progress(_timer, transitionTime)));
        if (_timer >= transitionTime)
        {
            Opened();
        }
    }

    private void StepFadeIn()
    {
        label!.color = label.color.WithAlpha(Progress(_timer, fadeInTime));
        if (_timer >= fadeInTime)
        {
            _phase = Phase.Pause;
            _pauseElapsed = 0f;
        }
    }

    private void StepMove()
    {
        var l = label!;
        float u = Progress(_timer, transitionTime);
        SetFaderAlpha(FloatMath.Lerp(1f, 0f, u));
        l.placement.localPosition = Vec3.Lerp(startPos, endPos, FloatMath.Smoothstep(u));
        l.placement.localScale = Vec3.Lerp(startScale, endScale, u);
        if (_timer >= transitionTime)
        {
            Opened();
            l.depth = labelDepth;
        }
    }

    private void Opened()
    {
        if (hideCover)
        {
            faderObject?.SetOn(false);
        }
        animating = false;
        _phase = Phase.Idle;
    }

    /// <summary>Starts the leaving fade; at its end the game manager receives <paramref name="action"/>.</summary>
    public void Fadeout(string action) => StartSequence(DoFadeout(action));

    public IEnumerator DoFadeout(string action)
    {
        _phase = Phase.Idle;
        animating = true;
        star?.Exit();
        faderObject?.SetOn(true);
        if (fader != null)
        {
            fader.depth = LEAVING_DEPTH;
        }
        float timer = 0f;
        while (true)
        {
            SetFaderAlpha(FloatMath.Lerp(0f, 1f, Progress(timer, transitionTime)));
            if (timer >= transitionTime)
            {
                break;
            }
            yield return null;
            timer += time.stepSeconds;
        }
        GameManager.instance.action = action;
        // The cover stays opaque: the next scene brings its own.
        animating = false;
    }

    // A phase of no length is complete at once.
    private static float Progress(float timer, float duration) => duration > 0f ? MathF.Min(timer / duration, 1f) : 1f;

    private void SetFaderAlpha(float a)
    {
        if (fader != null)
        {
            fader.color = fader.color.WithAlpha(a);
        }
    }
}
