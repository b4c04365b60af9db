using System;
using System.IO;
using FontStashSharp;

namespace Contrail.Desktop.Ui;

/// <summary>The game's font, rasterised on demand at whatever pixel sizes the interface asks for.</summary>
public sealed class Fonts : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly FontSystem regular = new();
    private readonly FontSystem bold = new();

    public Fonts(string folder)
    {
        regular.AddFont(File.ReadAllBytes(Path.Combine(folder, RegularFile)));
        string boldPath = Path.Combine(folder, BoldFile);
        bold.AddFont(File.ReadAllBytes(File.Exists(boldPath) ? boldPath : Path.Combine(folder, RegularFile)));
    }

    /// <summary>
    /// Where the csproj copies the fonts: beside the executable; in a macOS app bundle, in its
    /// Contents/Resources beside the Contents/MacOS the program runs from.
    /// </summary>
    public static string DefaultFolder
    {
        get
        {
            string beside = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
            string bundled = Path.Combine(AppContext.BaseDirectory, "..", "Resources", "assets", "fonts");
            return !Directory.Exists(beside) && Directory.Exists(bundled) ? Path.GetFullPath(bundled) : beside;
        }
    }

    /// <summary>A font of about <paramref name="pixels"/> pixels; sizes are rounded so the atlas stays small.</summary>
    public SpriteFontBase Get(float pixels, bool isBold = false)
    {
        int size = Math.Clamp((int)MathF.Round(pixels), 4, 256);
        return (isBold ? bold : regular).GetFont(size);
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
