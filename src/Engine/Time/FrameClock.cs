namespace Engine;

/// <summary>The host's clock: scaled frame time, the fixed step and unscaled real time.</summary>
public sealed class FrameClock
{
    /// <summary>Scaled seconds of one fixed step.</summary>
    public const float FIXED_STEP = 0.02f;
    /// <summary>Fixed steps a single frame may run; the rest of a long frame is dropped.</summary>
    public const int MAX_FIXED_STEPS_PER_FRAME = 5;

    private float _timeScale = 1f;

    /// <summary>Scaled duration of this frame; inside a fixed step, the fixed step.</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDeltaTime;
    public float frameDeltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float fixedDeltaTime => FIXED_STEP;
    /// <summary>Scaled seconds since the host started, as of this frame.</summary>
    public double time { get; private set; }
    /// <summary>Scaled time of the last fixed step run.</summary>
    public double fixedTime { get; private set; }
    /// <summary>Unscaled seconds since the host started.</summary>
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }
    public bool inFixedStep { get; internal set; }
    internal double fixedAccumulator;

    /// <summary>Scales frame durations and fixed steps alike; 0 stops scaled waits and fixed steps.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
        {
            realSeconds = 0f;
        }
        frameCount++;
        unscaledDeltaTime = realSeconds;
        realtimeSinceStartup += realSeconds;
        frameDeltaTime = realSeconds * _timeScale;
        time += frameDeltaTime;
        fixedAccumulator += frameDeltaTime;
    }

    internal void AdvanceFixed() => fixedTime += FIXED_STEP;
}
