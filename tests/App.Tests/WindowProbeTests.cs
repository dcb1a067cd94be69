/*
 * Feeds WindowProbe.Run a scripted list of outcomes and checks how often it calls the probe and
 * whether it ends with a reason.
 */
namespace App.Tests;

public class WindowProbeTests
{
    [Theory]
    // A window at once; a plain refusal is final; crashes are tried again, up to the limit.
    [InlineData("ok", 1, true)]
    [InlineData("no", 1, false)]
    [InlineData("crash crash ok", 3, true)]
    [InlineData("crash no", 2, false)]
    [InlineData("crash crash crash crash ok", WindowProbe.CRASH_TRIES, false)]
    public void A_crashed_probe_is_tried_again_and_any_other_verdict_is_kept(string outcomes, int expectedTries, bool opened)
    {
        var queue = new Queue<string>(outcomes.Split(' '));
        int tries = 0;
        string? reason = WindowProbe.Run(() =>
        {
            tries++;
            string next = queue.Dequeue();
            // A null reason means the window opened; the flag marks a crash, so "crash no" retries
            // once, then stops with a reason.
            return next == "ok" ? (null, false) : ("the graphics driver gives no OpenGL 3.3 window", next == "crash");
        });

        Assert.Equal(expectedTries, tries);
        Assert.Equal(opened, reason == null);
    }
}
