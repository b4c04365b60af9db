using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;

namespace Contrail.Packaging;

/// <summary>The text files under packaging/ (desktop entry, scripts, control file, Info.plist), with their @NAME@ blanks filled.</summary>
internal sealed class Templates
{
    private static readonly Regex Blank = new("@[A-Z_]+@", RegexOptions.CultureInvariant);

    public Templates(string folder) => Folder = folder;

    /// <summary>The packaging/ folder of the repository.</summary>
    public string Folder { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public string Read(string name) => File.ReadAllText(PathOf(name));

    /// <summary>The template with every @NAME@ replaced; a blank left unfilled is a mistake in the template.</summary>
    public string Fill(string name, IReadOnlyDictionary<string, string> values)
    {
        string text = Read(name);
        foreach (var (key, value) in values) text = text.Replace("@" + key + "@", value, StringComparison.Ordinal);
        var left = Blank.Match(text);
        if (left.Success) throw new PackagingException($"{PathOf(name)}: nothing fills {left.Value}");
        return text;
    }
}
