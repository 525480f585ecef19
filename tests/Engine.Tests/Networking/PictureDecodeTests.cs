/*
 * Checks `TextureRequest.Decode` on pictures held in memory: accepted ones must give four bytes
 * per pixel, refused ones an `InvalidDataException` that names the reason. PNG input is built
 * here, `Png` packing the rows and `Chunk` framing each block with its length and checksum, so
 * size and colour can be chosen per case. The JPEG is a fixed sample, as encoding one would take
 * far more code.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;

namespace Engine.Tests.Networking;

/// <summary>Pictures from outside: PNG and JPEG decode to RGBA bytes; anything else, or anything too large by its header, is refused before decoding.</summary>
public sealed class PictureDecodeTests
{
    /// <summary>A 16 x 8 JPEG of ffmpeg's test pattern, 522 bytes.</summary>
    const string Jpeg16x8 = "/9j/4AAQSkZJRgABAgAAAQABAAD//gAQTGF2YzU5LjM3LjEwMAD/2wBDAAgGBgcGBwgICAgICAkJCQoKCgkJCQkKCgoKCgoMDAwKCgoKCgoKDAwMDA0ODQ0NDA0ODg8PDxISEREVFRUZGR//xAB1AAEBAQAAAAAAAAAAAAAAAAAHAgYBAQEBAQAAAAAAAAAAAAAAAAUHAwYQAAICAAUEAwEAAAAAAAAAAAIBAwQRBgAhBTbBE3EjYRJREQACAgEDAQgCAwEAAAAAAAACAQMEBQARBhI2g3M0IRQHsRZREzFBwf/AABEIAAgAEAMBEgACEgADEgD/2gAMAwEAAhEDEQA/AMvQyny5ZMrxjSXnmnma+WsiKNywmGJ+TDDY2k3tv/dJPFdO8V77LSnBOacbxmRtQWbqisSzjsvbWiZCq/SKZhAS2Rstk36bt/7qQY/tP3o/b0jn8sHHMbdoZWxJXRY7HRQV3/LNGrceXyU9rpGFSxgbrnWZn6I0hHdsNkF86eafiPUSZm4ytnqrYK2wgqjZVolHYwETpIARCMf6NOYVsKLBpP70f8r1Fyvru9dfxPg3JsJU91couvXYvqNWqh7juZbMYpzJrdi9tv72/WrPkOzHdF9LSfDq8XIfyyarFHbdwsLNjTMBEmdWOWKeSNzIXCYxynGyLoZAZCt03rX4L8qvDX/Nf//Z";

    [Fact]
    public void APngAndAJpeg_DecodeToRgbaBytesOfTheirSize()
    {
        var png = TextureRequest.Decode(Png(3, 2, (200, 10, 20)), maxSide: 64);
        Assert.Equal((3, 2, 3 * 2 * 4), (png.Width, png.Height, png.Data.Length));
        // PNG loses nothing, so the first pixel can be compared exactly; the JPEG's colours are
        // not, and only get a rough check.
        Assert.Equal(new byte[] { 200, 10, 20, 255 }, png.Data[..4]);

        var jpeg = TextureRequest.Decode(Convert.FromBase64String(Jpeg16x8), maxSide: 64);
        Assert.Equal((16, 8, 16 * 8 * 4), (jpeg.Width, jpeg.Height, jpeg.Data.Length));
        // Every fourth byte is alpha and is left out. Some colour byte between 41 and 214 must
        // remain, which a purely black or white result would not have.
        Assert.Contains(jpeg.Data.Where((_, i) => i % 4 != 3), b => b is > 40 and < 215);
    }

    /// <summary>
    /// Each case gets one step further. The 65-pixel PNG is one over the limit. The cut one keeps
    /// the 8-byte signature, the 25-byte header chunk and 7 bytes more, so it passes the type and
    /// size checks and fails in the decoder.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "empty", [], "empty" },
        { "a GIF the decoder would take", "GIF89a\x10\x00\x10\x00"u8.ToArray(), "not a PNG or JPEG" },
        { "text", "hello"u8.ToArray(), "not a PNG or JPEG" },
        { "PNG wider than allowed", Png(65, 1, (0, 0, 0)), "65x1, more than 64" },
        { "PNG cut after its header", Png(4, 4, (0, 0, 0))[..40], "does not decode" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingElse_IsADataError_SayingWhy(string what, byte[] body, string why)
    {
        var e = Assert.Throws<InvalidDataException>(() => TextureRequest.Decode(body, maxSide: 64));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
        // The description serves to name the case in the test report; the discard marks it as
        // deliberately unused.
        _ = what;
    }

    /// <summary>A plain RGBA PNG of one colour (stored without filters).</summary>
    static byte[] Png(int width, int height, (byte r, byte g, byte b) c)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row begins with its filter type, 0 for none. A 3 x 2 picture thus packs 2 * (1
            // + 12) = 26 bytes.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++) raw.Write([c.r, c.g, c.b, 255]);
        }
        var packed = new MemoryStream();
        // The stream has to be closed before `packed` is read, because closing writes out the last
        // compressed data and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, colour type 6 for RGBA; the three bytes left at zero select the
        // standard compression and filtering, and no interlacing.
        header[8] = 8; header[9] = 6;
        Chunk(png, "IHDR"u8.ToArray(), header);
        Chunk(png, "IDAT"u8.ToArray(), packed.ToArray());
        Chunk(png, "IEND"u8.ToArray(), []);
        return png.ToArray();
    }

    static void Chunk(Stream png, byte[] type, byte[] data)
    {
        var four = new byte[4];
        // The length covers the data alone, while the checksum covers type and data. The empty end
        // chunk therefore has length 0 but still a checksum over its four type bytes.
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        png.Write(type);
        png.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (var b in type.Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFF);
        png.Write(four);
    }
}
