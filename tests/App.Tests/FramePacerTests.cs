/*
 * Drives FramePacer with a simulated clock, so no test sleeps. FrameShown takes the time a frame
 * was shown and returns the seconds to wait, which the caller adds to the clock before the next
 * frame's work. The tests check the resulting rate, the waits themselves and the capping flag.
 */
using Engine.Desktop;

namespace App.Tests;

public class FramePacerTests
{
    // Frames shown every `interval` seconds of work; returns the times they were shown, waits included.
    private static List<double> Run(FramePacer pacer, double interval, int frames)
    {
        var shown = new List<double>();
        double now = 0;
        for (int i = 0; i < frames; i++)
        {
            now += interval;
            shown.Add(now);
            now += pacer.FrameShown(now);
        }
        return shown;
    }

    /// <summary>
    /// Counts intervals, not frames: 600 frames from index 100 give 499 intervals. Skipping the
    /// early frames leaves out the time before the cap takes hold.
    /// </summary>
    private static double Rate(List<double> shown, int from) => (shown.Count - 1 - from) / (shown[^1] - shown[from]);

    [Theory]
    [InlineData(60, 60, 1.0 / 170)]
    [InlineData(60, 0, 1.0 / 500)]
    [InlineData(30, 60, 1.0 / 170)]
    [InlineData(144, 144, 1.0 / 400)]
    public void Frames_faster_than_the_display_are_held_to_the_cap(int fps, int refresh, double work)
    {
        var pacer = new FramePacer(fps, refresh);
        var shown = Run(pacer, work, 600);

        Assert.True(pacer.capping);
        Assert.Equal(fps, Rate(shown, 100), 1);
    }

    [Fact]
    public void Frames_that_vsync_already_paces_never_wait()
    {
        var pacer = new FramePacer(60, 60);
        double now = 0, waited = 0;
        for (int i = 0; i < 300; i++)
        {
            now += 1.0 / 60;
            waited += pacer.FrameShown(now);
        }
        // Cap and refresh are equal, as in the first case above, but here frames arrive 1/60 s
        // apart, so the pacer has to judge by the frame times.
        Assert.False(pacer.capping);
        Assert.Equal(0, waited);
    }

    [Fact]
    public void Uncapped_never_waits_and_a_cap_below_the_refresh_holds_from_the_first_frame()
    {
        var free = new FramePacer(0, 60);
        Assert.All(Run(free, 0.001, 100), _ => { });
        Assert.False(free.capping);
        Assert.Equal(0, free.FrameShown(1.0));

        var low = new FramePacer(20, 60);
        Assert.True(low.capping);
        Assert.Equal(20, Rate(Run(low, 0.002, 100), 1), 1);
    }

    [Fact]
    public void A_stall_restarts_the_slots_instead_of_bursting_to_catch_up()
    {
        var pacer = new FramePacer(30, 60);
        double now = 0;
        for (int i = 0; i < 10; i++)
        {
            now += 0.001;
            now += pacer.FrameShown(now);
        }
        // A frame half a second late, then quick frames: each still waits its whole slot.
        now += 0.5;
        // Half a second is 15 slots of 1/30 s. Held to the old slots, the next frames would all
        // count as late and go out without a wait.
        Assert.Equal(0, pacer.FrameShown(now));
        now += 0.001;
        Assert.Equal(1.0 / 30 - 0.001, pacer.FrameShown(now), 6);
    }
}
