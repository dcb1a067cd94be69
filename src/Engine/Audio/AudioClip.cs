namespace Engine;

/// <summary>A named sound: mono samples at a sample rate, or, for tests and placeholders, just a length.</summary>
public sealed class AudioClip
{
    public const int DEFAULT_SAMPLE_RATE = 44100;

    /// <summary>A clip of the given samples (−1..1, mono).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        }
        this.name = name ?? "";
        this.samples = samples ?? Array.Empty<float>();
        this.sampleRate = sampleRate;
        length = (float)this.samples.Length / sampleRate;
    }

    /// <summary>A silent clip that only has a length in seconds.</summary>
    public AudioClip(string name, float lengthSeconds)
    {
        this.name = name ?? "";
        samples = Array.Empty<float>();
        sampleRate = DEFAULT_SAMPLE_RATE;
        length = float.IsFinite(lengthSeconds) && lengthSeconds > 0f ? lengthSeconds : 0f;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float length { get; }
    /// <summary>Whatever the sound backend made of the samples (its own sound), kept for reuse.</summary>
    public object? backendHandle;

    public override string ToString() => name;
}
