namespace Engine;

/// <summary>
/// Sound synthesis for clips made by code: tones, sweeps, noise, envelopes and mixing, all as mono
/// float samples (−1..1) at <see cref="SAMPLE_RATE"/>. Pure functions with no device behind them,
/// so the same clips sound alike on every machine and in tests.
/// </summary>
public static class Synth
{
    public const int SAMPLE_RATE = AudioClip.DEFAULT_SAMPLE_RATE;

    /// <summary>Wave shapes of an oscillator.</summary>
    public enum Shape
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    /// <summary>Samples in <paramref name="seconds"/> (never negative).</summary>
    public static int SampleCount(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * SAMPLE_RATE) : 0;

    /// <summary>Frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>One value of a wave shape at a phase in cycles (0..1 is one period).</summary>
    public static float Oscillate(Shape shape, double phase)
    {
        double p = phase - Math.Floor(phase);
        return shape switch
        {
            Shape.Sine => (float)Math.Sin(p * 2.0 * Math.PI),
            Shape.Triangle => (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p),
            Shape.Square => p < 0.5 ? 1f : -1f,
            _ => (float)(2.0 * p - 1.0),
        };
    }

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Shape shape, float frequency, float seconds, float amplitude = 1f) =>
        Sweep(shape, frequency, frequency, seconds, amplitude);

    /// <summary>
    /// A tone whose frequency glides from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// (exponentially, as the ear hears pitch), phase-continuous so it has no clicks.
    /// </summary>
    public static float[] Sweep(Shape shape, float fromHz, float toHz, float seconds, float amplitude = 1f)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        fromHz = MathF.Max(1f, fromHz);
        toHz = MathF.Max(1f, toHz);
        double ratio = toHz / (double)fromHz;
        double phase = 0.0;
        for (int i = 0; i < n; i++)
        {
            s[i] = amplitude * Oscillate(shape, phase);
            double u = n > 1 ? (double)i / (n - 1) : 0.0;
            double f = fromHz * Math.Pow(ratio, u);
            phase += f / SAMPLE_RATE;
        }
        return s;
    }

    /// <summary>
    /// A tone of about <paramref name="seconds"/> that loops without a seam: the length is rounded to
    /// a whole number of periods.
    /// </summary>
    public static float[] LoopTone(Shape shape, float frequency, float seconds, float amplitude = 1f)
    {
        float cycles = MathF.Max(1f, MathF.Round(seconds * frequency));
        return Tone(shape, frequency, cycles / frequency, amplitude);
    }

    /// <summary>White noise from a seeded generator, so a clip is the same on every run.</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, int seed = 1)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        uint state = (uint)seed * 2654435761u + 1u;
        for (int i = 0; i < n; i++)
        {
            // xorshift32: cheap and deterministic.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            s[i] = amplitude * (state / (float)uint.MaxValue * 2f - 1f);
        }
        return s;
    }

    /// <summary>
    /// Attack–decay–sustain–release over the whole clip, in place: rises over <paramref name="attack"/>
    /// seconds, falls to <paramref name="sustain"/> over <paramref name="decay"/>, and fades to
    /// silence over the last <paramref name="release"/> seconds.
    /// </summary>
    public static float[] Envelope(float[] s, float attack, float decay, float sustain, float release)
    {
        int n = s.Length;
        int a = Math.Min(n, SampleCount(attack));
        int d = Math.Min(n - a, SampleCount(decay));
        int r = Math.Min(n, SampleCount(release));
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a)
            {
                g = (float)i / a;
            }
            else if (i < a + d)
            {
                g = 1f + (sustain - 1f) * (i - a) / d;
            }
            else
            {
                g = sustain;
            }
            int fromEnd = n - 1 - i;
            if (fromEnd < r)
            {
                g *= (float)fromEnd / r;
            }
            s[i] *= g;
        }
        return s;
    }

    /// <summary>Exponential decay in place, halving every <paramref name="halfLife"/> seconds; a short attack avoids a click.</summary>
    public static float[] Decay(float[] s, float halfLife, float attack = 0.002f)
    {
        if (!(halfLife > 0f))
        {
            return s;
        }
        double k = Math.Log(0.5) / (halfLife * SAMPLE_RATE);
        int a = SampleCount(attack);
        for (int i = 0; i < s.Length; i++)
        {
            double g = Math.Exp(k * i);
            if (i < a)
            {
                g *= (double)i / a;
            }
            s[i] *= (float)g;
        }
        return s;
    }

    /// <summary>Amplitude modulation in place: the level swings by <paramref name="depth"/> (0..1) at <paramref name="rateHz"/>.</summary>
    public static float[] Tremolo(float[] s, float rateHz, float depth)
    {
        depth = FloatMath.Clamp01(depth);
        for (int i = 0; i < s.Length; i++)
        {
            double m = 0.5 + 0.5 * Math.Cos(2.0 * Math.PI * rateHz * i / SAMPLE_RATE);
            s[i] *= (float)(1.0 - depth * m);
        }
        return s;
    }

    /// <summary>A one-pole low-pass filter in place; softens noise and square waves.</summary>
    public static float[] LowPass(float[] s, float cutoffHz)
    {
        if (!(cutoffHz > 0f) || s.Length == 0)
        {
            return s;
        }
        float rc = 1f / (2f * MathF.PI * cutoffHz);
        float dt = 1f / SAMPLE_RATE;
        float alpha = dt / (rc + dt);
        float y = s[0] * alpha;
        for (int i = 0; i < s.Length; i++)
        {
            y += alpha * (s[i] - y);
            s[i] = y;
        }
        return s;
    }

    /// <summary>
    /// Adds <paramref name="part"/> × <paramref name="gain"/> into <paramref name="into"/> starting at
    /// <paramref name="atSeconds"/>; the result grows when the part runs past the end.
    /// </summary>
    public static float[] MixAt(float[] into, float[] part, float atSeconds, float gain = 1f)
    {
        int start = SampleCount(atSeconds);
        int end = start + part.Length;
        var result = into;
        if (end > into.Length)
        {
            result = new float[end];
            Array.Copy(into, result, into.Length);
        }
        for (int i = 0; i < part.Length; i++)
        {
            result[start + i] += part[i] * gain;
        }
        return result;
    }

    /// <summary>The sum of the parts, as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts)
        {
            n = Math.Max(n, p.Length);
        }
        var s = new float[n];
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Length; i++)
            {
                s[i] += p[i];
            }
        }
        return s;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts)
        {
            n += p.Length;
        }
        var s = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, s, at, p.Length);
            at += p.Length;
        }
        return s;
    }

    /// <summary>Scales in place so the loudest sample has magnitude <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max <= 0f)
        {
            return s;
        }
        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
        return s;
    }

    /// <summary>A plucked or struck note: a tone with a few harmonics and an exponential decay.</summary>
    public static float[] Bell(float frequency, float seconds, float halfLife, float amplitude = 1f)
    {
        var s = Mix(
            Tone(Shape.Sine, frequency, seconds, 1f),
            Tone(Shape.Sine, frequency * 2f, seconds, 0.35f),
            Tone(Shape.Sine, frequency * 3.01f, seconds, 0.12f));
        Decay(s, halfLife);
        Envelope(s, 0f, 0f, 1f, MathF.Min(0.05f, seconds / 4f));
        return Normalize(s, amplitude);
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long and ringing for <paramref name="ring"/> seconds.</summary>
    public static float[] Arpeggio(float[] frequencies, float noteSeconds, float ring, float amplitude = 1f)
    {
        var s = Array.Empty<float>();
        for (int i = 0; i < frequencies.Length; i++)
        {
            s = MixAt(s, Bell(frequencies[i], ring, ring / 3f, 1f), i * noteSeconds, 1f);
        }
        return Normalize(s, amplitude);
    }
}
