namespace Engine.Tests.Web;

internal static class WebPump
{
    /// <summary>Runs zero-length frames, sleeping between them, until the condition holds or real time runs out.</summary>
    public static void StepUntil(this HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var deadline = Environment.TickCount64 + (long)(seconds * 1000);
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("Condition not met in time.");
            }
            Thread.Sleep(2);
            host.Step(1, 0f);
        }
    }
}
