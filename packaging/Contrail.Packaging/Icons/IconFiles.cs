using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Contrail.Packaging.Icons;

/// <summary>The icon containers the desktops read, each holding PNG images of several sizes.</summary>
internal static class IconFiles
{
    /// <summary>The largest image a Windows .ico entry can describe.</summary>
    public const int LargestIcoSize = 256;

    /// <summary>
    /// A Windows .ico: a directory of entries, then the images. PNG entries are read by every Windows
    /// since Vista, at every size.
    /// </summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var sizes = new List<int>();
        foreach (int size in pngBySize.Keys)
            if (size <= LargestIcoSize) sizes.Add(size);
        sizes.Sort();

        using var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write((ushort)0); // reserved
        writer.Write((ushort)1); // type: icon
        writer.Write((ushort)sizes.Count);
        int offset = 6 + 16 * sizes.Count;
        foreach (int size in sizes)
        {
            byte side = (byte)(size >= 256 ? 0 : size); // 0 means 256
            writer.Write(side);
            writer.Write(side);
            writer.Write((byte)0); // no palette
            writer.Write((byte)0); // reserved
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(pngBySize[size].Length);
            writer.Write(offset);
            offset += pngBySize[size].Length;
        }
        foreach (int size in sizes) writer.Write(pngBySize[size]);
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>
    /// The macOS image type for each (pixels, points) pair: a PNG of that many pixels shown at that many
    /// points, the @2x types holding the sharper copy for Retina screens.
    /// </summary>
    public static readonly (string Type, int Pixels)[] IcnsTypes =
    {
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64),
        ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512),
    };

    /// <summary>A macOS .icns: big-endian "icns" and the total length, then (type, length, PNG) entries.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var entries = new List<(string Type, byte[] Png)>();
        foreach (var (type, pixels) in IcnsTypes)
            if (pngBySize.TryGetValue(pixels, out var png)) entries.Add((type, png));

        int total = 8;
        foreach (var (_, png) in entries) total += 8 + png.Length;
        var file = new byte[total];
        Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
