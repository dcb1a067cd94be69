/*
 * Turns a PNG held in memory into a flat RGBA byte array that can be sampled by coordinate. Decode
 * checks the signature, walks the chunks to collect the header fields and the compressed data,
 * inflates that data, then undoes the row filters from the top row down, because a row may be
 * stored as differences from the one above. ReadSize takes a shorter path: it reads two header
 * numbers and inflates nothing.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace App.Tests;

/// <summary>
/// Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced, which is what
/// the window writes. Pixels come back as RGBA.
/// </summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }

    /// <summary>Width and height from the header alone.</summary>
    public static (int width, int height) ReadSize(byte[] file)
    {
        CheckSignature(file);
        // Eight signature bytes and a four-byte chunk length put the type at bytes 12 to 15. Width
        // and height end at byte 24, hence the least length.
        if (file.Length < 24 || file[12] != 'I' || file[13] != 'H' || file[14] != 'D' || file[15] != 'R')
        {
            throw new InvalidDataException("No IHDR chunk.");
        }
        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    public static PngImage Decode(byte[] file)
    {
        CheckSignature(file);
        int pos = 8;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A length that is negative or runs past the end of the file makes AsSpan throw.
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8];
                    byte colorType = data[9];
                    byte interlace = data[12];
                    // The code below counts on one byte per sample and on rows stored in order.
                    if (depth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                    {
                        throw new NotSupportedException($"PNG depth {depth}, colour type {colorType}, interlace {interlace}.");
                    }
                    channels = colorType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // Image data may be split over several IDAT chunks that form one zlib stream,
                    // so they are joined before inflating.
                    idat.Write(data);
                    break;
            }
            // Tested outside the switch, where break leaves the loop.
            if (type == "IEND")
            {
                break;
            }
            // Twelve is four bytes each for length, type and checksum.
            pos += 12 + length;
        }
        int stride = width * channels;
        // A filter byte precedes each row: 10 by 2 pixels in RGB give a stride of 30 and 62 raw
        // bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }
        var rgba = new byte[width * height * 4];
        // The row above the first counts as zeros. The buffers swap after each row, so prev holds
        // restored bytes.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    public uint Pixel(int x, int y)
    {
        int o = (y * width + x) * 4;
        return (uint)(rgba[o] << 24 | rgba[o + 1] << 16 | rgba[o + 2] << 8 | rgba[o + 3]);
    }

    /// <summary>
    /// Works in place from left to right, so line[i - bpp] is already restored when it is read.
    /// </summary>
    private static void Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"PNG filter {filter}."),
            };
            // The cast keeps the low eight bits: 200 + 100 gives 44.
            line[i] = (byte)(line[i] + add);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20 and c = 15, p is 15 and the distances are 5, 5 and 0, so c is
        // chosen. Ties go to a, then b.
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void CheckSignature(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }
    }
}
