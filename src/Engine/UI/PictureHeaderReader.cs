/*
 * Recognises a picture by its leading bytes and reads its dimensions from the header, so success
 * says nothing about the pixel data. TryDecode forwards to the static TryReadSize, which picks the
 * PNG or JPEG reader; both hand their raw numbers to Accept, which alone approves a size. No state
 * is kept, and a failure returns false with zero sizes and a reason.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The headless decoder: reads a PNG or JPEG picture's size from its header without decoding the
/// pixels. Anything else fails with a reason.
/// </summary>
public sealed class PictureHeaderReader : ITextureDecoder
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public bool TryDecode(byte[] encoded, out int width, out int height, out object? backendHandle, out string error)
    {
        backendHandle = null;
        // A null array converts to an empty span, so it fails as an unknown format instead of
        // throwing.
        return TryReadSize(encoded, out width, out height, out error);
    }

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height, out string error)
    {
        width = 0;
        height = 0;
        if (data.Length >= 8 && data[..8].SequenceEqual(PngSignature))
        {
            return TryReadPng(data, out width, out height, out error);
        }
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return TryReadJpeg(data, out width, out height, out error);
        }
        error = "not a PNG or JPEG picture";
        return false;
    }

    // The first chunk of a PNG is IHDR: width and height as big-endian 32-bit numbers.
    private static bool TryReadPng(ReadOnlySpan<byte> d, out int width, out int height, out string error)
    {
        width = 0;
        height = 0;
        // 24 bytes cover the signature (8), chunk length (4), chunk type (4), width (4) and height
        // (4). The length test comes first because it guards the indexing.
        if (d.Length < 24 || d[12] != (byte)'I' || d[13] != (byte)'H' || d[14] != (byte)'D' || d[15] != (byte)'R')
        {
            error = "PNG header is truncated or has no IHDR chunk";
            return false;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(d[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(d[20..]);
        return Accept(w, h, out width, out height, out error);
    }

    // Walks the marker segments up to the first start-of-frame, which holds height then width.
    private static bool TryReadJpeg(ReadOnlySpan<byte> d, out int width, out int height, out string error)
    {
        width = 0;
        height = 0;
        int i = 2;
        while (i + 1 < d.Length)
        {
            if (d[i] != 0xFF)
            {
                error = "JPEG marker expected";
                return false;
            }
            byte marker = d[i + 1];
            if (marker == 0xFF)
            {
                // Step one byte only, so the second 0xFF can itself start a marker: FF FF C0 is
                // read as C0.
                i++; // fill byte
                continue;
            }
            // From here i is at the segment's length field, if it has one.
            i += 2;
            if (marker == 0x01 || marker == 0xD8 || (marker >= 0xD0 && marker <= 0xD7))
            {
                continue; // markers without a length
            }
            if (marker == 0xD9 || marker == 0xDA)
            {
                break; // end of image or start of scan before any frame header
            }
            if (i + 2 > d.Length)
            {
                break;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(d[i..]);
            // The length counts its own two bytes, so i + length is the next marker.
            if (length < 2 || i + length > d.Length)
            {
                break;
            }
            // C4, C8 and CC lie inside the range but are not frame headers.
            bool startOfFrame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (startOfFrame)
            {
                // Seven bytes hold the length (2), precision (1), height (2) and width (2), hence
                // offsets 3 and 5 below.
                if (length < 7)
                {
                    break;
                }
                uint h = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 3)..]);
                uint w = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]);
                return Accept(w, h, out width, out height, out error);
            }
            i += length;
        }
        error = "JPEG header is truncated or has no frame header";
        return false;
    }

    private static bool Accept(uint w, uint h, out int width, out int height, out string error)
    {
        width = 0;
        height = 0;
        // PNG's unsigned 32-bit sizes can exceed int and would turn negative in the cast; JPEG's
        // 16-bit ones can fail only by being zero.
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            error = "picture has no size";
            return false;
        }
        width = (int)w;
        height = (int)h;
        error = "";
        return true;
    }
}
