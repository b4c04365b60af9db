using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Contrail.Packaging.Inspect;

/// <summary>
/// Reads the Win32 resources back out of a Windows executable, to check what the build put in: the
/// icon group and the version strings, and whether it is a window program or a console one. Only
/// reads; the SDK writes them.
/// </summary>
internal sealed class PeResources
{
    /// <summary>RT_ICON: one image of the icon.</summary>
    public const int IconType = 3;

    /// <summary>RT_GROUP_ICON: the list of the icon's images and their sizes.</summary>
    public const int IconGroupType = 14;

    /// <summary>RT_VERSION: the version information Explorer shows.</summary>
    public const int VersionType = 16;

    /// <summary>The Windows subsystem of a program that opens no console window.</summary>
    public const int GraphicalSubsystem = 2;

    private readonly List<(int Type, byte[] Data)> resources = new();
    private readonly List<(uint Rva, uint Size, uint Raw)> sections = new();

    private PeResources()
    {
    }

    /// <summary>The optional header's subsystem: 2 a window program, 3 a console program.</summary>
    public int Subsystem { get; private init; }

    public static PeResources Read(string path)
    {
        // The resources sit in the PE image at the front; a single-file bundle appends its files after it.
        using var file = File.OpenRead(path);
        var head = new byte[Math.Min(file.Length, 64L * 1024 * 1024)];
        file.ReadExactly(head);
        return Parse(head);
    }

    public static PeResources Parse(byte[] image)
    {
        var span = image.AsSpan();
        if (image.Length < 0x40 || span[0] != 'M' || span[1] != 'Z') throw new InvalidDataException("not a Windows executable (no MZ header)");
        int pe = BinaryPrimitives.ReadInt32LittleEndian(span[0x3c..]);
        if (pe < 0 || pe + 24 > image.Length || BinaryPrimitives.ReadUInt32LittleEndian(span[pe..]) != 0x4550) throw new InvalidDataException("no PE signature");
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 6)..]);
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 20)..]);
        int optional = pe + 24;
        bool pe32Plus = BinaryPrimitives.ReadUInt16LittleEndian(span[optional..]) == 0x20b;
        int directories = optional + (pe32Plus ? 112 : 96);
        uint resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(span[(directories + 2 * 8)..]);

        var result = new PeResources { Subsystem = BinaryPrimitives.ReadUInt16LittleEndian(span[(optional + 68)..]) };
        int sectionTable = optional + optionalSize;
        for (int i = 0; i < sectionCount; i++)
        {
            var s = span[(sectionTable + i * 40)..];
            uint virtualSize = BinaryPrimitives.ReadUInt32LittleEndian(s[8..]);
            uint rva = BinaryPrimitives.ReadUInt32LittleEndian(s[12..]);
            uint rawSize = BinaryPrimitives.ReadUInt32LittleEndian(s[16..]);
            uint raw = BinaryPrimitives.ReadUInt32LittleEndian(s[20..]);
            result.sections.Add((rva, Math.Max(virtualSize, rawSize), raw));
        }

        if (resourceRva == 0) return result;
        int root = result.Offset(resourceRva);
        result.Walk(image, root, 0, 0, -1);
        return result;
    }

    /// <summary>The data of every resource of that type, in file order.</summary>
    public List<byte[]> OfType(int type)
    {
        var found = new List<byte[]>();
        foreach (var (t, data) in resources)
            if (t == type) found.Add(data);
        return found;
    }

    /// <summary>The pixel sizes an icon group lists (GRPICONDIR: 0 means 256).</summary>
    public static List<int> IconGroupSizes(byte[] group)
    {
        int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            int width = group[6 + i * 14];
            sizes.Add(width == 0 ? 256 : width);
        }
        return sizes;
    }

    /// <summary>The name-value pairs of a version resource's StringFileInfo (ProductName, ProductVersion, ...).</summary>
    public static Dictionary<string, string> VersionStrings(byte[] version)
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadVersionBlock(version, 0, version.Length, 0, strings);
        return strings;
    }

    // Each VS_VERSIONINFO block: length, value length, type (1 = text), a NUL-ended UTF-16 key, padding
    // to 4 bytes, the value, padding, then child blocks up to its length. Strings are the third level.
    private static int ReadVersionBlock(byte[] data, int at, int end, int depth, Dictionary<string, string> strings)
    {
        int length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));
        int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 2));
        bool text = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 4)) == 1;
        int blockEnd = Math.Min(end, at + length);
        int keyEnd = at + 6;
        while (keyEnd + 1 < blockEnd && (data[keyEnd] | data[keyEnd + 1]) != 0) keyEnd += 2;
        string key = Encoding.Unicode.GetString(data, at + 6, keyEnd - (at + 6));
        int value = Align(keyEnd + 2);
        int valueBytes = text ? valueLength * 2 : valueLength;
        if (depth == 3 && text)
            strings[key] = Encoding.Unicode.GetString(data, value, Math.Max(0, Math.Min(valueBytes, blockEnd - value))).TrimEnd('\0');
        int child = Align(value + valueBytes);
        while (child + 6 <= blockEnd)
        {
            int next = ReadVersionBlock(data, child, blockEnd, depth + 1, strings);
            if (next <= child) break;
            child = Align(next);
        }
        return blockEnd;
    }

    private static int Align(int at) => (at + 3) & ~3;

    // The resource tree: type, then name, then language; leaves point at (RVA, size).
    private void Walk(byte[] image, int root, int directory, int level, int type)
    {
        var span = image.AsSpan();
        int at = root + directory;
        int named = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 12)..]);
        int numbered = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 14)..]);
        for (int i = 0; i < named + numbered; i++)
        {
            int entry = at + 16 + i * 8;
            uint id = BinaryPrimitives.ReadUInt32LittleEndian(span[entry..]);
            uint target = BinaryPrimitives.ReadUInt32LittleEndian(span[(entry + 4)..]);
            int thisType = level == 0 ? ((id & 0x80000000) != 0 ? -1 : (int)id) : type;
            if ((target & 0x80000000) != 0)
            {
                if (level < 3) Walk(image, root, (int)(target & 0x7fffffff), level + 1, thisType);
                continue;
            }
            int leaf = root + (int)target;
            uint dataRva = BinaryPrimitives.ReadUInt32LittleEndian(span[leaf..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(leaf + 4)..]);
            int offset = Offset(dataRva);
            resources.Add((thisType, span.Slice(offset, size).ToArray()));
        }
    }

    private int Offset(uint rva)
    {
        foreach (var (start, size, raw) in sections)
            if (rva >= start && rva < start + size) return checked((int)(rva - start + raw));
        throw new InvalidDataException($"RVA 0x{rva:x} is in no section");
    }
}
