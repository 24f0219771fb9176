/*
 * Builds a PNG file in memory without an imaging library. Banner fills a raw pixel buffer,
 * compresses it and wraps it in chunks, and Chunk adds each one's length and checksum. The
 * checksum table is computed once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Server.Banners;

/// <summary>
/// Draws the seeded banners: a plain PNG in one colour with a lighter band, so a fresh install shows a banner
/// strip without shipping picture files.
/// </summary>
public static class PlainPng
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Banner(int width, int height, (byte R, byte G, byte B) colour)
    {
        // Each row takes one filter byte plus three bytes per pixel: 640 pixels need 1921 bytes.
        // The filter byte stays 0, which means unfiltered.
        var raw = new byte[height * (width * 3 + 1)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (width * 3 + 1);
            // With height 200 the band covers rows 67 to 132.
            var band = y > height / 3 && y < height * 2 / 3;
            for (var x = 0; x < width; x++)
            {
                var at = row + 1 + x * 3;
                // Capped at 255 because the byte cast would wrap: 200 + 60 = 260 would become 4.
                raw[at] = band ? (byte)Math.Min(255, colour.R + 60) : colour.R;
                raw[at + 1] = band ? (byte)Math.Min(255, colour.G + 60) : colour.G;
                raw[at + 2] = band ? (byte)Math.Min(255, colour.B + 60) : colour.B;
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this must finish before
        // compressed is read.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The CRC runs over type and data but not the length; chaining the calls equals one pass
        // over both, between the initial all-ones value and the final inversion.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shifts per entry, one per bit, let Crc handle a whole byte with one lookup.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
