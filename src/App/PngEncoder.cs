/*
 * Builds a PNG in memory from RGBA bytes, four to a pixel, row after row. Encode compresses the
 * rows first, then writes the signature and the header, data and end chunks in the order the
 * format demands. Chunk frames each one with its length and a checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace App;

/// <summary>Writes RGBA pixels as a PNG file image: enough to make a picture the way a download would bring one.</summary>
public static class PngEncoder
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The pixels do not match the size.");
        }
        using var raw = new MemoryStream();
        // Left open so raw outlives it; disposing it flushes the last compressed bytes, which must
        // happen before raw is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes are stored unfiltered.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // Eight bits per channel, then colour type 6, which is RGB with alpha.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR"u8, header);
        Chunk(png, "IDAT"u8, raw.ToArray());
        Chunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The checksum covers type and data but not the length.
        uint c = Crc(type, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, c);
        s.Write(word);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        // Carrying c from type to data gives the same result as one pass over both joined.
        c = Update(c, type);
        c = Update(c, data);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint Update(uint c, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return c;
    }
}
