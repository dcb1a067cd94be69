using Engine;

/// <summary>
/// The game's sounds, synthesized at start-up and registered by name in the host's audio. Loops
/// ("Buzz", "AlertProgress") hold a whole number of periods of every part so they repeat without
/// a seam; the sensor buzz rises by raising its source's pitch.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Every sound the game plays, by name.</summary>
    public static readonly IReadOnlyList<string> names = new[]
    {
        "PickUp", "Drop", "Return", "Buzz", "SensorFull", "Success", "Star", "Open", "Click", "Key",
        "AlertProgress", "AlertSuccess", "AlertError", "PanelShow", "PanelHide", "SplashIntro", "SplashOutro",
    };

    /// <summary>The sounds meant to be played looping.</summary>
    public static readonly IReadOnlyList<string> loops = new[] { "Buzz", "AlertProgress" };

    /// <summary>Makes every sound and registers it in <paramref name="host"/>'s audio.</summary>
    public static void RegisterAll(Host host)
    {
        foreach (string name in names)
        {
            host.audio.Register(new AudioClip(name, Make(name)));
        }
    }

    /// <summary>The samples of one named sound; an unknown name gives silence.</summary>
    public static float[] Make(string name) => name switch
    {
        "PickUp" => PickUp(),
        "Drop" => Drop(),
        "Return" => Return(),
        "Buzz" => Buzz(),
        "SensorFull" => SensorFull(),
        "Success" => Success(),
        "Star" => Star(),
        "Open" => Open(),
        "Click" => Click(2400f, 0.045f, 0.55f),
        "Key" => Click(3200f, 0.03f, 0.35f),
        "AlertProgress" => AlertProgress(),
        "AlertSuccess" => Synth.Arpeggio(new[] { Synth.Midi(79), Synth.Midi(84) }, 0.11f, 0.45f, 0.6f),
        "AlertError" => AlertError(),
        "PanelShow" => Swish(320f, 760f, 1),
        "PanelHide" => Swish(760f, 320f, 2),
        "SplashIntro" => SplashIntro(),
        "SplashOutro" => SplashOutro(),
        _ => Array.Empty<float>(),
    };

    // A quick rising chirp: the charge leaves its source.
    private static float[] PickUp()
    {
        var s = Synth.Mix(
            Synth.Sweep(Synth.Shape.Sine, 420f, 980f, 0.11f, 1f),
            Synth.Sweep(Synth.Shape.Triangle, 840f, 1960f, 0.11f, 0.2f));
        Synth.Envelope(s, 0.006f, 0.04f, 0.6f, 0.05f);
        return Synth.Normalize(s, 0.55f);
    }

    // A falling chirp over a soft thump: the charge settles on the board.
    private static float[] Drop()
    {
        var chirp = Synth.Sweep(Synth.Shape.Sine, 760f, 300f, 0.12f, 1f);
        Synth.Envelope(chirp, 0.004f, 0.05f, 0.5f, 0.05f);
        var thump = Synth.Decay(Synth.Sweep(Synth.Shape.Sine, 160f, 70f, 0.12f, 0.8f), 0.03f);
        return Synth.Normalize(Synth.Mix(chirp, thump), 0.6f);
    }

    // A gentle glide down: the charge goes back where it came from.
    private static float[] Return()
    {
        var s = Synth.Sweep(Synth.Shape.Triangle, 640f, 240f, 0.28f, 1f);
        Synth.LowPass(s, 2400f);
        Synth.Envelope(s, 0.01f, 0.1f, 0.7f, 0.12f);
        return Synth.Normalize(s, 0.45f);
    }

    // An electric hum: 110 Hz saw and square with a 10 Hz flutter, half a second (55 and 5 whole periods).
    private static float[] Buzz()
    {
        const float seconds = 0.5f;
        var s = Synth.Mix(
            Synth.Tone(Synth.Shape.Saw, 110f, seconds, 0.6f),
            Synth.Tone(Synth.Shape.Square, 220f, seconds, 0.25f),
            Synth.Tone(Synth.Shape.Sine, 330f, seconds, 0.2f));
        // The filter's settling would leave a seam, so run it over the loop twice and keep the second pass.
        var twice = Synth.Concat(s, s);
        Synth.LowPass(twice, 1800f);
        Array.Copy(twice, s.Length, s, 0, s.Length);
        Synth.Tremolo(s, 10f, 0.35f);
        return Synth.Normalize(s, 0.4f);
    }

    // A bright two-note chime: a sensor has its charge.
    private static float[] SensorFull()
    {
        var s = Synth.MixAt(Synth.Bell(Synth.Midi(88), 0.6f, 0.16f), Synth.Bell(Synth.Midi(95), 0.6f, 0.2f), 0.07f, 0.8f);
        return Synth.Normalize(s, 0.6f);
    }

    // A rising major arpeggio with a held top note: the level is solved.
    private static float[] Success()
    {
        var notes = new[] { Synth.Midi(72), Synth.Midi(76), Synth.Midi(79), Synth.Midi(84) };
        var s = Synth.Arpeggio(notes, 0.11f, 0.7f, 1f);
        var pad = Synth.Mix(
            Synth.Tone(Synth.Shape.Triangle, Synth.Midi(60), 0.9f, 0.5f),
            Synth.Tone(Synth.Shape.Triangle, Synth.Midi(67), 0.9f, 0.4f));
        Synth.Envelope(pad, 0.15f, 0.2f, 0.7f, 0.4f);
        return Synth.Normalize(Synth.MixAt(s, pad, 0f, 0.35f), 0.7f);
    }

    // A sparkle: a fast upward glide with glittering high notes.
    private static float[] Star()
    {
        var s = Synth.Sweep(Synth.Shape.Sine, 1100f, 2600f, 0.25f, 0.7f);
        Synth.Envelope(s, 0.01f, 0.1f, 0.6f, 0.1f);
        float[] sparkle = { Synth.Midi(96), Synth.Midi(100), Synth.Midi(103), Synth.Midi(108) };
        for (int i = 0; i < sparkle.Length; i++)
        {
            s = Synth.MixAt(s, Synth.Bell(sparkle[i], 0.3f, 0.06f, 0.5f), 0.08f + i * 0.06f);
        }
        return Synth.Normalize(s, 0.55f);
    }

    // A soft opening: filtered noise that swells with a rising tone.
    private static float[] Open()
    {
        var air = Synth.LowPass(Synth.Noise(0.35f, 1f, 7), 1500f);
        Synth.Envelope(air, 0.15f, 0.05f, 0.8f, 0.15f);
        var tone = Synth.Sweep(Synth.Shape.Sine, 330f, 660f, 0.35f, 0.6f);
        Synth.Envelope(tone, 0.08f, 0.1f, 0.7f, 0.15f);
        return Synth.Normalize(Synth.Mix(air, tone), 0.45f);
    }

    // A short tick: a noise burst under a fast-decaying tone.
    private static float[] Click(float frequency, float seconds, float peak)
    {
        var tick = Synth.Decay(Synth.Tone(Synth.Shape.Sine, frequency, seconds, 1f), seconds / 6f, 0.0005f);
        var burst = Synth.Decay(Synth.LowPass(Synth.Noise(seconds, 0.6f, 3), 6000f), seconds / 10f, 0.0005f);
        return Synth.Normalize(Synth.Mix(tick, burst), peak);
    }

    // A calm pulse while a request is under way: two soft blips per second, one second long.
    private static float[] AlertProgress()
    {
        var s = Synth.Silence(1f);
        var blip = Synth.Bell(880f, 0.18f, 0.05f, 1f);
        s = Synth.MixAt(s, blip, 0.05f);
        s = Synth.MixAt(s, blip, 0.55f, 0.7f);
        return Synth.Normalize(s, 0.3f);
    }

    // Two low, falling notes.
    private static float[] AlertError()
    {
        var a = Synth.LowPass(Synth.Tone(Synth.Shape.Square, Synth.Midi(64), 0.16f, 1f), 1200f);
        Synth.Envelope(a, 0.005f, 0.05f, 0.7f, 0.04f);
        var b = Synth.LowPass(Synth.Tone(Synth.Shape.Square, Synth.Midi(60), 0.26f, 1f), 1000f);
        Synth.Envelope(b, 0.005f, 0.08f, 0.6f, 0.12f);
        return Synth.Normalize(Synth.Concat(a, Synth.Silence(0.03f), b), 0.45f);
    }

    // A panel sliding in or out: a short glide over a breath of noise.
    private static float[] Swish(float fromHz, float toHz, int seed)
    {
        var tone = Synth.Sweep(Synth.Shape.Triangle, fromHz, toHz, 0.16f, 0.8f);
        Synth.Envelope(tone, 0.02f, 0.05f, 0.7f, 0.07f);
        var air = Synth.LowPass(Synth.Noise(0.16f, 0.5f, seed), 2500f);
        Synth.Envelope(air, 0.05f, 0.05f, 0.6f, 0.08f);
        return Synth.Normalize(Synth.Mix(tone, air), 0.4f);
    }

    // The opening whoosh of the splash: rising air and a shimmer.
    private static float[] SplashIntro()
    {
        var air = Synth.LowPass(Synth.Noise(0.6f, 1f, 11), 2000f);
        Synth.Envelope(air, 0.3f, 0.1f, 0.7f, 0.25f);
        var rise = Synth.Sweep(Synth.Shape.Sine, 200f, 1200f, 0.6f, 0.5f);
        Synth.Envelope(rise, 0.2f, 0.2f, 0.8f, 0.2f);
        return Synth.Normalize(Synth.Mix(air, rise), 0.5f);
    }

    // The closing chord of the splash: a warm major chord that rings out.
    private static float[] SplashOutro()
    {
        var s = Synth.Silence(1.6f);
        float[] chord = { Synth.Midi(60), Synth.Midi(64), Synth.Midi(67), Synth.Midi(72) };
        for (int i = 0; i < chord.Length; i++)
        {
            s = Synth.MixAt(s, Synth.Bell(chord[i], 1.6f - i * 0.04f, 0.45f, 1f), i * 0.04f, 0.6f);
        }
        return Synth.Normalize(s, 0.6f);
    }
}
