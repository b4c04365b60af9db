/*
 * Checks the icon encoders by decoding their output with an independent PNG reader. The PNG test
 * draws a small icon and compares it pixel by pixel, while the ICO and ICNS tests walk the
 * container bytes by hand and decode each image found. Those two share the icon set that Fixtures
 * writes once, on first use.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Contrail.Game.SceneSetup.Procedural;
using Contrail.Packaging.Icons;
using StbImageSharp;

namespace Contrail.Packaging.Tests;

public class IconFilesTests
{
    private static ImageResult Decode(ReadOnlySpan<byte> png) => ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);

    [Fact]
    public void Png_DecodesToTheIconsPixels_TopRowFirst()
    {
        var icon = IconArt.Draw(24);
        var image = Decode(PngWriter.Encode(icon));
        Assert.Equal((24, 24), (image.Width, image.Height));
        for (int y = 0; y < 24; y++)
        {
            for (int x = 0; x < 24; x++)
            {
                // The icon stores its bottom row first and the PNG its top row first, so y is
                // flipped: for (0, 0) the source index is 23 * 24 * 4 = 2208.
                int i = ((23 - y) * 24 + x) * 4;
                Assert.True(image.Data.AsSpan((y * 24 + x) * 4, 4).SequenceEqual(icon.Pixels.AsSpan(i, 4)), $"pixel ({x}, {y})");
            }
        }
    }

    [Fact]
    public void Ico_ListsEverySizeUpTo256_EachEntryAPngOfItsSize()
    {
        byte[] ico = File.ReadAllBytes(Fixtures.Icons.Value.IcoPath);
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 6-byte header, 16 bytes an entry, so entry 2 starts at byte
            // 38.
            var entry = ico.AsSpan(6 + i * 16);
            // The side is one byte, which cannot hold 256; the format writes 0 for it.
            int side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var image = Decode(ico.AsSpan(offset, length));
            Assert.Equal((side, side), (image.Width, image.Height));
            sizes.Add(side);
        }
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, sizes);
    }

    [Fact]
    public void Icns_HoldsEveryType_EachAPngOfThePixelsItNames()
    {
        byte[] icns = File.ReadAllBytes(Fixtures.Icons.Value.IcnsPath);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, int>();
        // Entries follow the 8-byte file header. Each length is big-endian and counts its own 8
        // bytes of type and length, so the image is length - 8 bytes and adding length lands on
        // the next entry.
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var image = Decode(icns.AsSpan(at + 8, length - 8));
            Assert.Equal(image.Width, image.Height);
            found[type] = image.Width;
            at += length;
        }
        foreach (var (type, pixels) in IconFiles.IcnsTypes) Assert.Equal(pixels, found[type]);
        // With the loop above, equal counts prove that no unlisted type is present.
        Assert.Equal(IconFiles.IcnsTypes.Length, found.Count);
    }
}
