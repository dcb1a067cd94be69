namespace Engine;

/// <summary>The host's clock: scaled frame time, the fixed step and unscaled real time.</summary>
public sealed class FrameClock
{
    /// <summary>Scaled seconds of one fixed step.</summary>
    public const float FIXED_STEP = 0.02f;
    /// <summary>Fixed steps a single frame may run; the rest of a long frame is dropped.</summary>
    public const int MAX_FIXED_STEPS_PER_FRAME = 5;

    private float _scale = 1f;

    /// <summary>Scaled duration of this frame; inside a fixed step, the fixed step.</summary>
    public float stepSeconds => inFixedStep ? fixedStepSeconds : frameSeconds;
    public float frameSeconds { get; private set; }
    public float realFrameSeconds { get; private set; }
    public float fixedStepSeconds => FIXED_STEP;
    /// <summary>Scaled seconds since the host started, as of this frame.</summary>
    public double gameSeconds { get; private set; }
    /// <summary>Scaled time of the last fixed step run.</summary>
    public double fixedGameSeconds { get; private set; }
    /// <summary>Unscaled seconds since the host started.</summary>
    public double realSeconds { get; private set; }
    public int frameNumber { get; private set; }
    public bool inFixedStep { get; internal set; }
    internal double fixedAccumulator;

    /// <summary>Scales frame durations and fixed steps alike; 0 stops scaled waits and fixed steps.</summary>
    public float scale
    {
        get => _scale;
        set => _scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float elapsed)
    {
        if (elapsed < 0f || float.IsNaN(elapsed))
        {
            elapsed = 0f;
        }
        frameNumber++;
        realFrameSeconds = elapsed;
        realSeconds += elapsed;
        frameSeconds = elapsed * _scale;
        gameSeconds += frameSeconds;
        fixedAccumulator += frameSeconds;
    }

    internal void AdvanceFixed() => fixedGameSeconds += FIXED_STEP;
}
