using System;
using System.Buffers.Binary;
using System.IO;
using System.Text;

namespace Contrail.Packaging.Inspect;

/// <summary>
/// Reads which library versions a Linux binary asks for (its GNU version-needs section): the
/// newest "GLIBC_2.x" of the program and its libraries is the oldest C library the package runs on.
/// </summary>
internal static class Elf
{
    private const uint VersionNeedsSection = 0x6ffffffe;

    /// <summary>The newest version named <paramref name="prefix"/>X.Y (for example "GLIBC_") the binary needs, or null if none.</summary>
    public static Version? NewestNeeded(string path, string prefix)
    {
        byte[] file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (file.Length < 64 || span[0] != 0x7f || span[1] != 'E' || span[2] != 'L' || span[3] != 'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException($"{path}: not a 64-bit little-endian ELF binary");
        long sections = BinaryPrimitives.ReadInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3a..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3c..]);

        Version? newest = null;
        for (int i = 0; i < count; i++)
        {
            var header = span[checked((int)(sections + i * entrySize))..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != VersionNeedsSection) continue;
            int offset = checked((int)BinaryPrimitives.ReadInt64LittleEndian(header[0x18..]));
            int strings = StringTable(span, sections, entrySize, BinaryPrimitives.ReadInt32LittleEndian(header[0x28..]));
            int needs = BinaryPrimitives.ReadInt32LittleEndian(header[0x2c..]);
            // Each Verneed (one per library) heads a chain of Vernaux entries, one per version it needs.
            for (int n = 0, need = offset; n < needs; n++)
            {
                int auxCount = BinaryPrimitives.ReadUInt16LittleEndian(span[(need + 2)..]);
                for (int a = 0, aux = need + BinaryPrimitives.ReadInt32LittleEndian(span[(need + 8)..]); a < auxCount; a++)
                {
                    string name = CString(span, strings + BinaryPrimitives.ReadInt32LittleEndian(span[(aux + 8)..]));
                    if (name.StartsWith(prefix, StringComparison.Ordinal) && Version.TryParse(name[prefix.Length..], out var version) && (newest == null || version > newest))
                        newest = version;
                    aux += BinaryPrimitives.ReadInt32LittleEndian(span[(aux + 12)..]);
                }
                need += BinaryPrimitives.ReadInt32LittleEndian(span[(need + 12)..]);
            }
        }
        return newest;
    }

    private static int StringTable(ReadOnlySpan<byte> span, long sections, int entrySize, int index) =>
        checked((int)BinaryPrimitives.ReadInt64LittleEndian(span[checked((int)(sections + index * entrySize + 0x18))..]));

    private static string CString(ReadOnlySpan<byte> span, int at)
    {
        int end = span[at..].IndexOf((byte)0);
        return Encoding.ASCII.GetString(span.Slice(at, end < 0 ? span.Length - at : end));
    }
}
