/*
 * Builds a PNG in memory as a signature followed by three chunks: header, compressed pixels and an
 * empty end marker. Every chunk goes through one writer, which frames the data with its length and
 * a checksum from the table-driven CRC class below.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;
using Contrail.Engine.Rendering;

namespace Contrail.Packaging.Icons;

/// <summary>Encodes an RGBA image as a PNG file (8-bit, with alpha), top row first as PNG wants it.</summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a };

    public static byte[] Encode(Texture2D image)
    {
        using var file = new MemoryStream();
        file.Write(Signature);

        // The last three bytes stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", CompressedRows(image));
        WriteChunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>Each row with filter 0 (none) in front, zlib-compressed. The texture's row 0 is its bottom.</summary>
    private static byte[] CompressedRows(Texture2D image)
    {
        // Four bytes per pixel with no padding between rows: a 16 by 16 image has a stride of 64,
        // and its top row starts at byte 960.
        int stride = image.Width * 4;
        using var packed = new MemoryStream();
        // The inner scope ends before ToArray because disposing the zlib stream writes the final
        // block and checksum.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int row = image.Height - 1; row >= 0; row--)
            {
                zlib.WriteByte(0);
                zlib.Write(image.Pixels, row * stride, stride);
            }
        }
        return packed.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers the type name and data but not the
    /// length.
    /// </summary>
    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        byte[] name = Encoding.ASCII.GetBytes(type);
        file.Write(name);
        file.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xffffffffu, name), data) ^ 0xffffffffu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        file.Write(number);
    }
}

/// <summary>The CRC-32 PNG chunks carry (polynomial 0xEDB88320).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    /// <summary>
    /// Takes and returns the raw running value so calls can be chained; the caller supplies the
    /// initial all-ones value and the final inversion.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts bring c down to 1, and the eighth step yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
