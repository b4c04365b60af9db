using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;

namespace Contrail.Game.Tests.Architecture;

/// <summary>
/// A folder is named as the namespace of the files in it, letter for letter, in every project of the
/// repository: <c>src/Contrail.Game/Craft/</c> holds <c>Contrail.Game.Craft</c>, and the tests of it sit
/// in <c>tests/Contrail.Game.Tests/Craft/</c>. (The build's IDE0130 checks the same, but ignores case.)
/// </summary>
public sealed class FolderTests
{
    private static readonly Regex Namespace = new(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);

    private static readonly string[] ProjectFolders = { "src", "tests", "bench", "packaging" };
    private static readonly string[] Generated = { "bin", "obj", "BenchmarkDotNet.Artifacts", "TestResults" };

    [Fact]
    public void Every_file_declares_the_namespace_its_folders_spell()
    {
        string root = RepositoryRoot();
        var wrong = new List<string>();
        int checkedFiles = 0;
        foreach (string top in ProjectFolders)
        {
            foreach (string project in Directory.EnumerateDirectories(Path.Combine(root, top)))
            {
                // A project's folder is named as the project, and its root namespace is the project's name.
                string projectNamespace = Path.GetFileName(project);
                if (!File.Exists(Path.Combine(project, projectNamespace + ".csproj"))) continue;
                foreach (string file in Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories))
                {
                    string[] folders = Path.GetRelativePath(project, Path.GetDirectoryName(file)!).Split(Path.DirectorySeparatorChar);
                    if (Array.Exists(folders, f => Array.IndexOf(Generated, f) >= 0)) continue;
                    var declared = Namespace.Match(File.ReadAllText(file));
                    // Assembly attributes only (InheritedNames.cs): no namespace to match.
                    if (!declared.Success) continue;
                    string expected = folders is ["."] ? projectNamespace : projectNamespace + "." + string.Join('.', folders);
                    checkedFiles++;
                    if (declared.Groups[1].Value != expected)
                        wrong.Add($"{Path.GetRelativePath(root, file)}: namespace {declared.Groups[1].Value}, its folders spell {expected}");
                }
            }
        }
        Assert.True(checkedFiles > 100, $"only {checkedFiles} files found under {root}");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Contrail.sln"))) folder = folder.Parent;
        Assert.True(folder != null, "the tests run outside the repository");
        return folder!.FullName;
    }
}
