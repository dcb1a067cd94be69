/*
 * Drives the clock by stepping the host, so the expected times do not depend on how long the test
 * runs.
 */
namespace Engine.Tests.Device;

public class LocalClockTests
{
    [Fact]
    public void The_clock_runs_on_unscaled_real_time_from_its_start_value()
    {
        var host = new HeadlessHost();
        // Scaled time stands still at 0, so only unscaled time can give the 3 seconds of 30 steps
        // of 0.1.
        host.time.scale = 0f;

        Assert.Equal(LocalClock.defaultStart, host.clock.now);
        host.Step(30, 0.1f);
        Assert.Equal(LocalClock.defaultStart.AddSeconds(3), host.clock.now, TimeSpan.FromMilliseconds(1));

        var set = new DateTime(2026, 3, 4, 10, 0, 5, DateTimeKind.Local);
        host.clock.Set(set);
        Assert.Equal(set, host.clock.now);
        host.Step(10, 0.1f);
        Assert.Equal(set.AddSeconds(1), host.clock.now, TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void A_source_is_read_on_every_call_and_dropping_it_continues_from_its_last_reading()
    {
        var host = new HeadlessHost();
        var wall = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Local);
        host.clock.UseSource(() => wall);

        Assert.Equal(wall, host.clock.now);
        // The lambda captures the variable, not its value, so the source now returns the later
        // time.
        wall = wall.AddMinutes(5);
        Assert.Equal(wall, host.clock.now);

        host.clock.UseSource(null);
        host.Step(60, 1f / 60f);
        // 60 steps of 1/60 s add one second to the last reading; the tolerance absorbs float
        // rounding.
        Assert.Equal(wall.AddSeconds(1), host.clock.now, TimeSpan.FromMilliseconds(1));
    }
}
