/*
 * Encode builds the whole file in memory: the signature, then the IHDR, IDAT and IEND chunks in
 * the order PNG demands, each framed by Chunk. The rgba array must hold at least width * height *
 * 4 bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Backend.CrossPromo;

/// <summary>Writes RGBA pixels as a PNG file (8-bit RGBA, no filter, zlib-deflated): enough for pictures made by code.</summary>
public static class PngWriter
{
    static readonly uint[] s_crc = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // PNG wants a filter type before each row, 0 for none, so a row 256 pixels wide takes
            // 1025 bytes.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        // Disposing the ZLibStream writes its last bytes and checksum, so packed is complete only
        // after this statement.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6; // 8 bits a channel, RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        // The length counts the data alone, without type or checksum, so IEND writes 0.
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length; it starts with all bits set and is
        // inverted at the end.
        uint crc = 0xFFFFFFFF;
        foreach (var b in typeBytes) crc = s_crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = s_crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFF);
        png.Write(four);
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works out the CRC step for one byte value bit by bit, so that Chunk needs just one
            // lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
