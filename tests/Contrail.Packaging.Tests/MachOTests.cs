/*
 * Tests the Mach-O reader on binaries built byte by byte, so no macOS file is needed. Thin makes
 * one 64-bit slice, Fat wraps several in a universal file, and the tests write these to disk and
 * compare what MachO.Read returns for each slice.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using Contrail.Packaging.Inspect;

namespace Contrail.Packaging.Tests;

public class MachOTests
{
    // A 64-bit Mach-O header with LC_BUILD_VERSION (minos given) and, if asked, LC_CODE_SIGNATURE.
    private static byte[] Thin(int cpu, uint minos, bool signed)
    {
        int commands = signed ? 2 : 1;
        // The build-version command takes 24 bytes and the signature command 16. A signed slice is
        // thus 32 + 40 = 72 bytes with its header, an unsigned one 56.
        int size = 24 + (signed ? 16 : 0);
        var data = new byte[32 + size];
        var s = data.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0xfeedfacf);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], cpu);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], commands);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], size);
        BinaryPrimitives.WriteUInt32LittleEndian(s[32..], 0x32);
        BinaryPrimitives.WriteInt32LittleEndian(s[36..], 24);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], 1); // platform: macOS
        BinaryPrimitives.WriteUInt32LittleEndian(s[44..], minos);
        if (signed)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(s[56..], 0x1d);
            BinaryPrimitives.WriteInt32LittleEndian(s[60..], 16);
        }
        return data;
    }

    /// <summary>
    /// The universal header is big-endian while the slices are little-endian, so each CPU type is
    /// read one way and written the other. Offsets step by 4096, so a slice must not be larger than
    /// that.
    /// </summary>
    private static byte[] Fat(params byte[][] slices)
    {
        int header = 8 + 20 * slices.Length;
        using var file = new MemoryStream();
        var head = new byte[header];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0xcafebabe);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), slices.Length);
        int offset = 4096;
        for (int i = 0; i < slices.Length; i++)
        {
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(8 + i * 20), BinaryPrimitives.ReadInt32LittleEndian(slices[i].AsSpan(4)));
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(8 + i * 20 + 8), offset);
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(8 + i * 20 + 12), slices[i].Length);
            offset += 4096;
        }
        file.Write(head);
        foreach (var slice in slices)
        {
            // Pads to the next multiple of 4096, matching the offsets in the header. With two
            // slices the header is 48 bytes, so 4048 are added; the outer remainder adds nothing
            // when the length is already a multiple.
            file.SetLength(file.Length + (4096 - file.Length % 4096) % 4096);
            file.Position = file.Length;
            file.Write(slice);
        }
        return file.ToArray();
    }

    [Fact]
    public void ThinAndFatBinaries_GiveEachSlicesMinimumSystemAndSignature()
    {
        using var temp = new TempFolder();
        string thin = temp.Combine("thin");
        // The version packs major, minor and patch as 16, 8 and 8 bits: 0x000c0000 is 12.0 and
        // 0x000a0f00 below is 10.15. Version(12, 0) does not equal Version(12, 0, 0), so the
        // reader must give two parts here.
        File.WriteAllBytes(thin, Thin(MachO.Arm64, 0x000c0000, signed: true));
        Assert.Equal(new[] { new MachO.Slice(MachO.Arm64, new Version(12, 0), true) }, MachO.Read(thin));

        string fat = temp.Combine("fat");
        File.WriteAllBytes(fat, Fat(Thin(MachO.X64, 0x000a0f00, signed: false), Thin(MachO.Arm64, 0x000b0000, signed: true)));
        Assert.Equal(new[] { new MachO.Slice(MachO.X64, new Version(10, 15), false), new MachO.Slice(MachO.Arm64, new Version(11, 0), true) }, MachO.Read(fat));
    }

    [Fact]
    public void AFileThatIsNotMachO_IsRefused()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("elf");
        File.WriteAllBytes(path, new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 });
        Assert.Throws<InvalidDataException>(() => MachO.Read(path));
    }
}
