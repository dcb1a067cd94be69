/*
 * Checks the sounds that are computed in code, from the building blocks to the encoded file.
 * SoundLibrary.Make gives a whole sound by name as float samples, where 1 is full scale, and the
 * Synth tests call the tone, envelope, mixing and noise functions directly. The WAV test covers
 * the last step, from floats to 16-bit values.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

public class SoundTests
{
    /// <summary>
    /// Taken from the library's own list, so a sound added there is tested without a change here.
    /// </summary>
    public static readonly TheoryData<string> soundNames = new(SoundLibrary.names);

    [Fact]
    public void Every_sound_the_game_names_is_registered_with_the_game()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
        string[] expected =
        {
            "PickUp", "Drop", "Return", "Buzz", "SensorFull", "Success", "Star", "Open", "Click", "Key",
            "AlertProgress", "AlertSuccess", "AlertError", "PanelShow", "PanelHide", "SplashIntro", "SplashOutro",
        };
        foreach (string name in expected)
        {
            Assert.True(host.audio.Has(name), name);
        }
    }

    [Theory]
    [MemberData(nameof(soundNames))]
    public void Sounds_are_audible_short_and_never_clip(string name)
    {
        var s = SoundLibrary.Make(name);
        float length = s.Length / (float)Synth.SAMPLE_RATE;
        Assert.InRange(length, 0.02f, 2f);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        // Needs its own check: Max ranks NaN below every other number, so the peak would not
        // reveal one.
        Assert.DoesNotContain(s, float.IsNaN);
        if (!SoundLibrary.loops.Contains(name))
        {
            // One-shots fade out instead of ending on a click.
            Assert.True(MathF.Abs(s[^1]) < 0.05f, $"{name} ends at {s[^1]}");
        }
    }

    [Theory]
    [InlineData("Buzz")]
    [InlineData("AlertProgress")]
    public void Loops_join_end_to_start_without_a_jump(string name)
    {
        var s = SoundLibrary.Make(name);
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }
        // The step from the last sample back to the first may be no larger than the largest step
        // inside the sound, with one percent for rounding.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 1.01f, $"seam {MathF.Abs(s[0] - s[^1])} against steps of {largestStep}");
    }

    [Fact]
    public void Tones_have_their_frequency_and_loop_tones_whole_periods()
    {
        var a = Synth.Tone(Synth.Shape.Sine, 440f, 1f);
        int crossings = 0;
        for (int i = 1; i < a.Length; i++)
        {
            if ((a[i - 1] < 0f) != (a[i] < 0f))
            {
                crossings++;
            }
        }
        // A sine crosses zero twice per period, so 440 Hz over one second gives about 880
        // crossings; the margin of two covers the ends.
        Assert.InRange(crossings, 878, 882);
        var loop = Synth.LoopTone(Synth.Shape.Sine, 110f, 0.5f);
        // Half a second at 110 Hz holds exactly 55 periods.
        Assert.Equal(Synth.SampleCount(55f / 110f), loop.Length);
        // Note 69 is the A at 440 Hz, and twelve semitones up doubles it.
        Assert.Equal(440f, Synth.Midi(69), 3);
        Assert.Equal(880f, Synth.Midi(81), 2);
    }

    [Fact]
    public void Envelopes_mixing_and_noise_behave()
    {
        var s = Synth.Envelope(Synth.Tone(Synth.Shape.Square, 100f, 0.5f), 0.1f, 0.1f, 0.5f, 0.1f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // At 0.3 seconds the envelope is between the decay, over at 0.2, and the release, starting
        // at 0.4. A square wave has size 1 there, so the held level of 0.5 shows directly.
        Assert.Equal(0.5f, MathF.Abs(s[Synth.SampleCount(0.3f)]), 3);
        // Mixing starts at sample 9, so two samples fill places 9 and 10 and the array grows from
        // 10 to 11. The last one is 1 times the gain of 0.5.
        var grown = Synth.MixAt(new float[10], new[] { 1f, 1f }, 9f / Synth.SAMPLE_RATE, 0.5f);
        Assert.Equal(11, grown.Length);
        Assert.Equal(0.5f, grown[10]);
        // The last argument is the seed: the same one repeats the noise exactly.
        Assert.Equal(Synth.Noise(0.1f, 1f, 5), Synth.Noise(0.1f, 1f, 5));
        Assert.NotEqual(Synth.Noise(0.1f, 1f, 5), Synth.Noise(0.1f, 1f, 6));
        // A negative or NaN length gives an empty array, not an exception.
        Assert.Empty(Synth.Tone(Synth.Shape.Sine, 440f, -1f));
        Assert.Empty(Synth.Tone(Synth.Shape.Sine, 440f, float.NaN));
    }

    [Fact]
    public void Wav_files_carry_the_samples_as_clipped_16_bit_values()
    {
        var wav = WavEncoder.Encode(new[] { 0f, 1f, -1f, 2f, float.NaN, 0.5f }, 22050);
        Assert.Equal(WavEncoder.HEADER_SIZE + 12, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        short Sample(int i) => BitConverter.ToInt16(wav, WavEncoder.HEADER_SIZE + i * 2);
        // Full scale is 32767 both ways, so -1 becomes -32767. The 2 is clipped, NaN turns into
        // silence, and 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0, 16384 }, Enumerable.Range(0, 6).Select(Sample));
    }
}
