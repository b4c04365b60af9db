/*
 * Reads the preference declarations by reflection and holds them against a fixed list of names and
 * against the table in docs/ARCHITECTURE.md. Both tests start from Declarations and NameOf; Table
 * adds the kind, default and range from Describe and the doc comment from Summary. The page test
 * compares the text between two markers and, if asked by an environment variable, rewrites it
 * instead of failing. It needs the XML documentation files beside the assemblies, and a run from
 * somewhere under the folder that holds Contrail.sln.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Contrail.Engine.Storage;

namespace Contrail.Game.Tests.Architecture;

/// <summary>
/// The tables of stored keys: the names stay those players' files have, and the list in
/// docs/ARCHITECTURE.md is the declarations themselves (with their doc comments), not a copy that drifts.
/// </summary>
public sealed class StoredKeysTests
{
    /// <summary>
    /// Both markers are looked up in the page letter for letter, so a change here has to be made
    /// there too. What stands between them is replaced whole.
    /// </summary>
    private const string TableStart = "<!-- stored keys: made from GamePreferences and EnginePreferences by StoredKeysTests -->";
    private const string TableEnd = "<!-- end of stored keys -->";

    /// <summary>Set to 1 to write the table into docs/ARCHITECTURE.md instead of failing when it differs.</summary>
    private const string RewriteVariable = "CONTRAIL_WRITE_DOCS";

    /// <summary>
    /// This order is also the order of the names in the first test and of the rows on the page.
    /// </summary>
    private static readonly Type[] Tables = { typeof(GamePreferences), typeof(EnginePreferences) };

    [Fact]
    public void TheStoredNames_AreTheOnesPlayersFilesHave()
    {
        var names = new List<string>();
        // A family gives one entry, its pattern, however many members it has: "key ACTION, key
        // ACTION 2" below is a single string. The comparison minds order, so moving a declaration
        // can fail the test as renaming one does.
        foreach (var (_, declared) in Declarations()) names.Add(NameOf(declared));
        Assert.Equal(new[]
        {
            "sound", "music", "quality", "Tutorial", "highscore", "score", "Complete", "journeys", "ghost", "invertPitch", "sensitivity",
            "masterVolume", "effectsVolume", "musicVolume", "rumble", "rumbleStrength", "fieldOfView", "interfaceScale",
            "reduceFlashing", "mode", "assistLevelRoll", "assistLevelView", "assistClimbCue", "hudAttitude", "hudSpeed",
            "hudHeading", "hudHealth", "CONTROLx", "CONTROLy", "CONTROLw", "CONTROLh", "CONTROLdx", "CONTROLdy",
            "fullscreen", "frameCap", "key ACTION, key ACTION 2", "pad ACTION",
        }, names);
        // A family's members are named as before too.
        Assert.Equal("Fixed Joysticky", GamePreferences.ControlY["Fixed Joystick"].Name);
        // The slot counts from 0 but the stored name from 1, so slot 1 is written as 2.
        Assert.Equal("key SlowMotion 2", EnginePreferences.KeyBinding[(Engine.Input.InputAction.SlowMotion, 1)].Name);
    }

    [Fact]
    public void TheTableOnTheArchitecturePage_IsMadeFromTheDeclarations()
    {
        string path = Path.Combine(RepositoryRoot(), "docs", "ARCHITECTURE.md");
        // Table ends its lines with \n, so a page checked out with \r\n would differ even with the
        // same words.
        string page = File.ReadAllText(path).ReplaceLineEndings("\n");
        int start = page.IndexOf(TableStart, StringComparison.Ordinal);
        int end = page.IndexOf(TableEnd, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing marker; with start at 0 or more, end > start rules out a
        // missing end marker as well as a misplaced one.
        Assert.True(start >= 0 && end > start, $"docs/ARCHITECTURE.md has no '{TableStart}' ... '{TableEnd}' section");

        string written = page.Substring(start + TableStart.Length, end - start - TableStart.Length);
        string made = "\n" + Table() + "\n";
        if (written == made) return;
        if (Environment.GetEnvironmentVariable(RewriteVariable) == "1")
        {
            // Both markers are kept, the first in the text before the table and the second in the
            // text after it, so the next run finds the section again. The whole page is written
            // with \n line endings.
            File.WriteAllText(path, page.Substring(0, start + TableStart.Length) + made + page.Substring(end));
            return;
        }
        Assert.Fail($"The stored keys in docs/ARCHITECTURE.md differ from the declarations; run the tests with {RewriteVariable}=1 to rewrite them. Made from the code:\n{made}");
    }

    private static string Table()
    {
        var docs = new Dictionary<Assembly, XDocument>();
        var table = new StringBuilder();
        table.Append("| key | kind | absent | valid | declared as | what it is, who writes it, who reads it |\n");
        table.Append("|---|---|---|---|---|---|");
        foreach (var (field, declared) in Declarations())
        {
            var assembly = field.DeclaringType!.Assembly;
            // Each assembly's documentation is loaded once, from the file of the same name beside
            // it (.dll becomes .xml). Load throws if the project does not produce that file.
            if (!docs.TryGetValue(assembly, out var doc)) docs[assembly] = doc = XDocument.Load(Path.ChangeExtension(assembly.Location, ".xml"));
            var (kind, absent, valid) = Describe(declared);
            // The line break comes before each row, so the table has none at its end; the caller
            // adds that one.
            table.Append($"\n| `{NameOf(declared)}` | {kind} | {absent} | {valid} | `{field.DeclaringType.Name}.{field.Name}` | {Summary(doc, field)} |");
        }
        return table.ToString();
    }

    private static IEnumerable<(FieldInfo Field, object Declared)> Declarations()
    {
        foreach (var table in Tables)
        {
            foreach (var field in table.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                // Constants are no key objects; the others are static, so their value is read
                // without an instance.
                if (field.IsLiteral) continue;
                var value = field.GetValue(null)!;
                // Public static fields of other types are passed over without a word, so a new
                // sort of declaration must be let in here to reach either test.
                if (value is Preference || IsFamily(value.GetType())) yield return (field, value);
            }
        }
    }

    /// <summary>
    /// Compares the open generic type, so a family matches whatever its type arguments are.
    /// </summary>
    private static bool IsFamily(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(PreferenceFamily<,>);

    /// <summary>
    /// A family's type arguments are not known here, so Pattern is read by its name, as Example is
    /// in Describe. The compiler will not notice if either property is renamed.
    /// </summary>
    private static string NameOf(object declared) =>
        declared is Preference key ? key.Name : (string)declared.GetType().GetProperty("Pattern")!.GetValue(declared)!;

    private static (string Kind, string Absent, string Valid) Describe(object declared)
    {
        bool family = declared is not Preference;
        // A family is described by its example member, whose default and range stand for the whole
        // family in the table.
        var key = family ? (Preference)declared.GetType().GetProperty("Example")!.GetValue(declared)! : (Preference)declared;
        string members = family ? " (one per name)" : "";
        // A new kind of preference needs its own case here; until then the page test throws and
        // names the key.
        return key switch
        {
            IntPreference i => ("int" + members, Number(i.WhenAbsent), Range(i.Min, i.Max, i.Min == int.MinValue, i.Max == int.MaxValue)),
            FloatPreference f => ("float" + members, Number(f.WhenAbsent), Range(f.Min, f.Max, f.Min == float.MinValue, f.Max == float.MaxValue)),
            _ => throw new InvalidOperationException($"{key.Name}: a kind of key the table does not know"),
        };
    }

    /// <summary>
    /// A bound at the very end of its type counts as no bound: a minimum of 0 with a maximum of
    /// int.MaxValue gives "0 or more".
    /// </summary>
    private static string Range(IFormattable min, IFormattable max, bool noLowest, bool noHighest) =>
        (noLowest, noHighest) switch
        {
            (true, true) => "any",
            (false, true) => Number(min) + " or more",
            (true, false) => Number(max) + " or less",
            _ => Number(min) + " to " + Number(max),
        };

    /// <summary>
    /// With the machine's own culture, 0.5 could come out as "0,5" and the page would differ from
    /// one computer to the next.
    /// </summary>
    private static string Number(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);

    /// <summary>A field's doc comment as one line of text: references by their last name, code as it is.</summary>
    private static string Summary(XDocument doc, FieldInfo field)
    {
        // The form in which the documentation file names a field: F:, the type's full name, then
        // the field.
        string id = "F:" + field.DeclaringType!.FullName + "." + field.Name;
        XElement? summary = null;
        foreach (var member in doc.Descendants("member"))
        {
            if ((string?)member.Attribute("name") != id) continue;
            summary = member.Element("summary");
            break;
        }
        Assert.True(summary != null, $"{field.DeclaringType.Name}.{field.Name} has no doc comment: say what it is, who writes it and who reads it");
        var text = new StringBuilder();
        foreach (var node in summary!.Nodes())
        {
            // The see and c cases must come before the general one, which would take them too and
            // lose the backticks. A see element is expected to have a cref.
            if (node is XText plain) text.Append(plain.Value);
            else if (node is XElement { Name.LocalName: "see" } see) text.Append('`').Append(ShortName((string)see.Attribute("cref")!)).Append('`');
            else if (node is XElement { Name.LocalName: "c" } code) text.Append('`').Append(code.Value).Append('`');
            else if (node is XElement element) text.Append(element.Value);
        }
        // Line breaks and indentation shrink to single spaces, since a row must stay on one line;
        // a bare | would end the table cell, so it is escaped.
        return Regex.Replace(text.ToString(), @"\s+", " ").Trim().Replace("|", "\\|");
    }

    // "M:Contrail.Engine.Input.ScreenInfo.RequestFrameCap(System.Int32)" -> "ScreenInfo.RequestFrameCap"
    private static string ShortName(string cref)
    {
        string name = cref.Substring(2);
        // The arguments go before the split, because their type names contain dots as well.
        int arguments = name.IndexOf('(');
        if (arguments >= 0) name = name.Substring(0, arguments);
        string[] parts = name.Split('.');
        // A type keeps only its own name; a member keeps its type's name in front, as in the
        // example above.
        return cref[0] == 'T' || parts.Length < 2 ? parts[^1] : parts[^2] + "." + parts[^1];
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries to the nearest one with the solution file.
        // Above the root Parent is null, which ends the loop and fails the assertion below.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Contrail.sln"))) folder = folder.Parent;
        Assert.True(folder != null, "the tests run outside the repository");
        return folder!.FullName;
    }
}
