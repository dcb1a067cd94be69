/*
 * Builds the whole WAV image in one array: a 44-byte header whose sizes follow from the sample
 * count, then the samples as little-endian 16-bit integers.
 */
using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>Mono float samples to a 16-bit PCM WAV file image, the form the sound library decodes.</summary>
public static class WavEncoder
{
    public const int HEADER_SIZE = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataSize = samples.Length * 2;
        var b = new byte[HEADER_SIZE + dataSize];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 100 samples give 236 in a
        // 244-byte array.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, one channel of 2 bytes: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            // NaN and out-of-range samples clip instead of wrapping round.
            v = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
            // Scaling by 32767 keeps both extremes within a short: -1 becomes -32767, and 0.5
            // becomes 16384.
            BinaryPrimitives.WriteInt16LittleEndian(s[(HEADER_SIZE + i * 2)..], (short)MathF.Round(v * short.MaxValue));
        }
        return b;
    }
}
