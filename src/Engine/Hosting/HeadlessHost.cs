namespace Engine;

/// <summary>
/// The frame loop on a manual clock with injected input and no window: every behaviour test
/// runs on it. Frames default to 1/60 s.
/// </summary>
public sealed class HeadlessHost : Host
{
    public const float DEFAULT_FRAME = 1f / 60f;

    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions { logToConsole = false })
    {
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="duration"/> real seconds each.</summary>
    public void Step(int frames = 1, float duration = DEFAULT_FRAME)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(duration);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float duration = DEFAULT_FRAME)
    {
        double end = time.realSeconds + seconds - 1e-9;
        while (time.realSeconds < end)
        {
            RunFrame(duration);
        }
    }

    /// <summary>Runs frames until the condition holds; throws naming the frame it gave up at.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 3600, float duration = DEFAULT_FRAME)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            RunFrame(duration);
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"Condition not met after {maxFrames} frames (gave up at frame {time.frameNumber}).");
    }

    // ---- pointer ----

    public void MovePointerScreen(Vec3 screen) => input.StagePointer(screen, input.stagedPointerHeld);

    /// <summary>Presses the pointer at a screen point; it takes effect in the next frame.</summary>
    public void PressScreen(Vec3 screen) => input.StagePointer(screen, true);

    public void ReleaseScreen(Vec3 screen) => input.StagePointer(screen, false);

    public void ReleaseScreen() => input.StagePointer(input.pointerPosition, false);

    public void PressWorld(Vec3 world) => PressScreen(camera.WorldToScreenPoint(world));

    public void ReleaseWorld(Vec3 world) => ReleaseScreen(camera.WorldToScreenPoint(world));

    public void MovePointerWorld(Vec3 world) => MovePointerScreen(camera.WorldToScreenPoint(world));

    /// <summary>Press in one frame, release in the next.</summary>
    public void TapScreen(Vec3 screen)
    {
        PressScreen(screen);
        Step();
        ReleaseScreen(screen);
        Step();
    }

    public void TapWorld(Vec3 world) => TapScreen(camera.WorldToScreenPoint(world));

    // ---- keys and text ----

    public void KeyDown(Key k) => input.StageKey(k, true);

    public void KeyUp(Key k) => input.StageKey(k, false);

    /// <summary>Key down in one frame, up in the next.</summary>
    public void TapKey(Key k)
    {
        KeyDown(k);
        Step();
        KeyUp(k);
        Step();
    }

    /// <summary>Text typed before the next frame.</summary>
    public void Type(string text) => input.StageText(text);

    // ---- application ----

    public void Pause() => SetPaused(true);

    public void Resume() => SetPaused(false);
}
