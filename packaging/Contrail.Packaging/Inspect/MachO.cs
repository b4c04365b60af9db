using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;

namespace Contrail.Packaging.Inspect;

/// <summary>
/// Reads what a macOS binary says about itself: for each architecture in it, the oldest macOS it
/// loads on and whether it carries a code signature (an arm64 Mac runs no unsigned code).
/// </summary>
internal static class MachO
{
    /// <summary>One architecture's slice of a binary.</summary>
    /// <param name="CpuType">The Mach-O CPU type: 0x1000007 x86-64, 0x100000c arm64.</param>
    /// <param name="MinimumSystem">The oldest macOS version it loads on, "12.0".</param>
    /// <param name="Signed">Whether it has a code signature load command.</param>
    public sealed record Slice(int CpuType, Version MinimumSystem, bool Signed);

    /// <summary>The Mach-O CPU type of Intel Macs.</summary>
    public const int X64 = 0x1000007;

    /// <summary>The Mach-O CPU type of Apple silicon.</summary>
    public const int Arm64 = 0x100000c;

    private const uint Thin64 = 0xfeedfacf;
    private const uint Fat = 0xcafebabe;
    private const uint BuildVersionCommand = 0x32;
    private const uint MinimumVersionCommand = 0x24;
    private const uint CodeSignatureCommand = 0x1d;

    /// <summary>The slices of the binary at <paramref name="path"/>; reads only its headers.</summary>
    public static List<Slice> Read(string path)
    {
        using var file = File.OpenRead(path);
        var head = ReadAt(file, 0, 4096);
        var slices = new List<Slice>();
        if (BinaryPrimitives.ReadUInt32BigEndian(head) == Fat)
        {
            int count = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(4));
            for (int i = 0; i < count; i++)
                slices.Add(ReadThin(file, BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8 + i * 20 + 8))));
        }
        else
        {
            slices.Add(ReadThin(file, 0));
        }
        return slices;
    }

    private static Slice ReadThin(FileStream file, long offset)
    {
        var header = ReadAt(file, offset, 32);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Thin64) throw new InvalidDataException($"{file.Name}: not a 64-bit Mach-O binary");
        int cpu = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4));
        int commands = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(16));
        int commandBytes = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(20));
        var table = ReadAt(file, offset + 32, commandBytes);
        var minimum = new Version(0, 0);
        bool signed = false;
        for (int i = 0, at = 0; i < commands && at + 8 <= table.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(at));
            int size = BinaryPrimitives.ReadInt32LittleEndian(table.AsSpan(at + 4));
            // LC_BUILD_VERSION: platform, then minos as xxxx.yy.zz; the older LC_VERSION_MIN_MACOSX holds it first.
            if (command == BuildVersionCommand) minimum = Unpack(BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(at + 12)));
            else if (command == MinimumVersionCommand) minimum = Unpack(BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(at + 8)));
            else if (command == CodeSignatureCommand) signed = true;
            if (size <= 0) break;
            at += size;
        }
        return new Slice(cpu, minimum, signed);
    }

    private static Version Unpack(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xff));

    private static byte[] ReadAt(FileStream file, long offset, int count)
    {
        file.Position = offset;
        var buffer = new byte[Math.Min(count, Math.Max(0, file.Length - offset))];
        file.ReadExactly(buffer);
        return buffer;
    }
}
