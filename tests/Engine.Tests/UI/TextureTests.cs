/*
 * Checks that LoadTexture reads the picture size from PNG and JPEG headers and turns bad input
 * into null and a log line, not an exception. Png and Jpeg build just enough bytes for a header,
 * with no real image data. The two data sets feed the good and bad cases, and ThrowingDecoder
 * covers a decoder that fails by itself.
 */
namespace Engine.Tests.UI;

public class TextureTests
{
    /// <summary>
    /// Width and height are big-endian at offsets 16 and 20. The bytes after them stay zero,
    /// checksum included, so a loader that verified those would reject this picture.
    /// </summary>
    private static byte[] Png(uint width, uint height)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    // Start of image, an application segment, a fill byte, then a baseline frame header.
    private static byte[] Jpeg(ushort width, ushort height, byte frameMarker = 0xC0) => new byte[]
    {
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', 0x00, 0x00,
        0xFF,
        0xFF, frameMarker, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00,
        0xFF, 0xD9,
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Png_and_jpeg_headers_give_the_size(byte[] bytes, int width, int height)
    {
        var host = new HeadlessHost();
        var t = host.ui.LoadTexture(bytes, "test");
        Assert.NotNull(t);
        Assert.Equal((width, height), (t!.width, t.height));
        // The texture keeps the very array it was given, not a copy.
        Assert.Same(bytes, t.encoded);
        Assert.Empty(host.log.lines);
    }

    public static TheoryData<byte[], int, int> Readable => new()
    {
        { Png(64, 32), 64, 32 },
        { Jpeg(640, 480), 640, 480 },
        { Jpeg(100, 50, 0xC2), 100, 50 }, // progressive
    };

    /// <summary>
    /// The rows are enumerated when the test runs, not at discovery, which spares discovery the
    /// array of MAX_BYTES + 1 bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable), DisableDiscoveryEnumeration = true)]
    public void Bytes_that_are_no_usable_picture_give_null_and_one_log_line(byte[]? bytes)
    {
        var host = new HeadlessHost();
        Assert.Null(host.ui.LoadTexture(bytes, "avatar"));
        Assert.Single(host.log.lines);
        Assert.Contains("avatar", host.log.lines[0].text);
    }

    /// <summary>
    /// The PNG cut at 20 bytes keeps its width but loses its height. The JPEG cut at 14 ends one
    /// byte into the frame segment's length.
    /// </summary>
    public static TheoryData<byte[]?> Unreadable => new()
    {
        null,
        Array.Empty<byte>(),
        System.Text.Encoding.UTF8.GetBytes("<html>not found</html>"),
        Png(64, 32)[..20], // cut inside the header
        Png(0, 10),
        Png(5000, 10), // over the size cap
        Jpeg(640, 480)[..14], // frame header missing
        new byte[] { 0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02 }, // scan before any frame header
        new byte[Texture.MAX_BYTES + 1],
    };

    [Fact]
    public void A_throwing_decoder_is_a_failure_not_a_crash()
    {
        var host = new HeadlessHost();
        host.ui.textureDecoder = new ThrowingDecoder();
        // The header is valid, so the failure comes from the decoder, and its message has to reach
        // the log.
        Assert.Null(host.ui.LoadTexture(Png(1, 1)));
        Assert.True(host.log.Contains("broken"));
    }

    private sealed class ThrowingDecoder : ITextureDecoder
    {
        public bool TryDecode(byte[] encoded, out int width, out int height, out object? backendHandle, out string error) =>
            throw new InvalidOperationException("broken");
    }
}
