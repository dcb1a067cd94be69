using Engine;

// The demo shows how long its step takes. Only the desktop hands the host a wall clock, so a
// headless run reads 0.
public sealed partial class Simul
{
    /// <summary>Wall time of the last fixed step, milliseconds.</summary>
    public double lastStepMilliseconds { get; private set; }

    private void TimedStep(float dt)
    {
        var start = host.clock.now;
        Step(dt);
        lastStepMilliseconds = (host.clock.now - start).TotalMilliseconds;
    }
}
