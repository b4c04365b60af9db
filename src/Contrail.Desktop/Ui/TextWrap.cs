using System;
using System.Collections.Generic;
using System.Text;

namespace Contrail.Desktop.Ui;

/// <summary>Breaks a text into lines no wider than its box, at spaces; a word wider than the box keeps a line to itself.</summary>
internal static class TextWrap
{
    public static string[] Lines(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            line.Clear();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0)
                {
                    string longer = line + " " + word;
                    if (measure(longer) <= width)
                    {
                        line.Append(' ').Append(word);
                        continue;
                    }
                    lines.Add(line.ToString());
                    line.Clear();
                }
                line.Append(word);
            }
            lines.Add(line.ToString());
        }
        return lines.ToArray();
    }
}
