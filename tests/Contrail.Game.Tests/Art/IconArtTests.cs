using System;
using Contrail.Engine.Rendering;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.Tests.Art;

public class IconArtTests
{
    // Mostly the dark silhouette (a small icon's pixel is seldom all of one thing).
    private static bool IsJet(Color c) => c.A > 0.99f && c.R < 0.2f && c.G < 0.25f && c.B < 0.35f;

    private static bool IsSky(Color c) => c.A > 0.99f && c.B > 0.6f && c.B > c.R + 0.15f;

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(128)]
    [InlineData(512)]
    public void EverySize_IsTheJetOnASkyDisc_MirroredAcross_ClearOutside(int size)
    {
        var icon = IconArt.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));

        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).A);
        // The jet's body just above the middle; open sky beside its nose.
        Assert.True(IsJet(icon.GetPixel(size / 2, size * 5 / 8)), $"middle {icon.GetPixel(size / 2, size * 5 / 8)}");
        Assert.True(IsSky(icon.GetPixel(size / 4, size * 3 / 4)), $"beside the nose {icon.GetPixel(size / 4, size * 3 / 4)}");

        int jet = 0, disc = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var c = icon.GetPixel(x, y);
                var mirrored = icon.GetPixel(size - 1 - x, y);
                Assert.True(MathF.Abs(c.R - mirrored.R) < 0.02f && MathF.Abs(c.A - mirrored.A) < 0.02f, $"({x}, {y}) {c} against {mirrored}");
                if (c.A > 0.5f) disc++;
                if (IsJet(c)) jet++;
            }
        }
        // The silhouette fills about the same share of the disc at every size: no thin part drops out small.
        Assert.InRange(jet / (float)disc, 0.15f, 0.3f);
    }

    [Fact]
    public void TheContrails_RunWhiteBelowTheNozzles_AndFadeTowardsTheRim()
    {
        var icon = IconArt.Draw(256);
        // Column of the right nozzle (0.45 of the jet's 8.95 length, at 0.64 of the icon's width across it).
        int x = 128 + (int)MathF.Round(0.45f / 8.95f * 0.64f * 256f);
        var near = icon.GetPixel(x, 60);
        var far = icon.GetPixel(x, 20);
        var sky = icon.GetPixel(128, 40);
        Assert.True(near.R > 0.9f && near.G > 0.9f, $"near the nozzle {near}");
        Assert.True(far.R < near.R && far.R > sky.R, $"towards the rim {far}, sky {sky}");
    }

    [Fact]
    public void TooSmallASize_IsRefused() => Assert.Throws<ArgumentOutOfRangeException>(() => IconArt.Draw(4));
}
