using System.Collections.Generic;
using System.IO;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Packaging.Icons;

/// <summary>The game's icon at every size the packages carry, as PNG files and in the .ico and .icns containers.</summary>
internal sealed class IconSet
{
    /// <summary>The files' stem, and the icon's name in the Linux icon theme.</summary>
    public const string Name = "contrail";

    private IconSet(string folder, IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        Folder = folder;
        PngBySize = pngBySize;
    }

    /// <summary>Where the files are: contrail-SIZE.png, contrail.ico, contrail.icns.</summary>
    public string Folder { get; }

    /// <summary>The encoded PNG of each size.</summary>
    public IReadOnlyDictionary<int, byte[]> PngBySize { get; }

    public string IcoPath => Path.Combine(Folder, Name + ".ico");

    public string IcnsPath => Path.Combine(Folder, Name + ".icns");

    public string PngPath(int size) => Path.Combine(Folder, $"{Name}-{size}.png");

    /// <summary>Draws every size and writes the files into <paramref name="folder"/>.</summary>
    public static IconSet Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new SortedDictionary<int, byte[]>();
        foreach (int size in IconArt.Sizes) pngs[size] = PngWriter.Encode(IconArt.Draw(size));
        var set = new IconSet(folder, pngs);
        foreach (var (size, png) in pngs) File.WriteAllBytes(set.PngPath(size), png);
        File.WriteAllBytes(set.IcoPath, IconFiles.Ico(pngs));
        File.WriteAllBytes(set.IcnsPath, IconFiles.Icns(pngs));
        return set;
    }
}
