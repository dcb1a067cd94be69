/*
 * Runs a hand-written timing loop and the engine's Glide as two sequences on one component and
 * demands identical records from both. Each sequence notes the frame number with the value it
 * applied, then adds -1 as an end marker. Since both start in the same frame and read the same
 * clock, comparing the lists checks values, frames and the moment of finishing at once.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class GlideTests
{
    private sealed class Runner : Component
    {
    }

    // What a hand-written move did before: wait a frame, add the step, apply; stop once the time is up.
    private static IEnumerator Written(FrameClock clock, float seconds, bool smooth, List<(int, float)> seen)
    {
        float timer = 0f;
        while (timer < seconds)
        {
            yield return null;
            timer += clock.stepSeconds;
            float u = MathF.Min(timer / seconds, 1f);
            seen.Add((clock.frameNumber, smooth ? FloatMath.Smoothstep(u) : u));
        }
        seen.Add((clock.frameNumber, -1f));
    }

    private static IEnumerator Glided(FrameClock clock, float seconds, bool smooth, List<(int, float)> seen)
    {
        Action<float> apply = u => seen.Add((clock.frameNumber, u));
        foreach (object? frame in smooth ? Glide.Smooth(clock, seconds, apply) : Glide.Even(clock, seconds, apply))
        {
            yield return frame;
        }
        seen.Add((clock.frameNumber, -1f));
    }

    [Theory]
    [InlineData(0.2f, 0.016f, true)]
    [InlineData(0.125f, 1f / 60f, true)]
    [InlineData(0.35f, 0.05f, true)]
    [InlineData(0.5f, 0.03f, false)]
    [InlineData(0f, 0.016f, true)]
    [InlineData(-1f, 0.016f, false)]
    public void A_glide_applies_the_same_values_in_the_same_frames_as_the_written_loop_and_ends_on_one(float seconds, float step, bool smooth)
    {
        var host = new HeadlessHost();
        var runner = host.CreateObject("r").Attach<Runner>();
        host.Step();
        var written = new List<(int, float)>();
        var glided = new List<(int, float)>();
        runner.StartSequence(Written(host.time, seconds, smooth, written));
        runner.StartSequence(Glided(host.time, seconds, smooth, glided));
        // Glides of 0.2 s at 0.016 s and 0.5 s at 0.03 s outlast these ten steps, so the change of
        // scale below falls in their middle.
        host.Step(10, step);
        host.time.scale = 0.5f;
        host.Step(60, step);
        Assert.Equal(written, glided);
        if (seconds > 0f)
        {
            Assert.True(glided.Count > 2);
            Assert.Equal(1f, glided[^2].Item2);
        }
        else
        {
            // With no time to fill, the sequence ends inside StartSequence: only the marker
            // exists, stamped 10 + 60 frames ago.
            Assert.Equal(new[] { (host.time.frameNumber - 70, -1f) }, glided);
        }
    }
}
