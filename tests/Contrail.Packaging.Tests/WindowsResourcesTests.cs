/*
 * Compiles tiny executables in memory with Roslyn, giving each an icon, version strings and a
 * subsystem, and writes them to a temporary folder. PeResources reads the raw resources back, and
 * WindowsPackage.Check is then run on good and bad examples. The icon comes from the set shared
 * through Fixtures.
 */
using System.IO;
using Contrail.Packaging.Inspect;
using Contrail.Packaging.Platforms;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Contrail.Packaging.Tests;

/// <summary>
/// The check the Windows package makes of its executable, on executables the C# compiler writes
/// the way the SDK does: the icon and the version strings from the project's properties.
/// </summary>
public class WindowsResourcesTests
{
    private const string Attributes =
        """
        [assembly: System.Reflection.AssemblyInformationalVersion("1.2.3+abcdef")]
        [assembly: System.Reflection.AssemblyFileVersion("1.2.3.0")]
        [assembly: System.Reflection.AssemblyProduct("Contrail")]
        [assembly: System.Reflection.AssemblyTitle("Contrail")]
        [assembly: System.Reflection.AssemblyCopyright("(c) the testers")]
        static class Program { static void Main() { } }
        """;

    private static string Compile(TempFolder temp, bool withIcon, bool window = true)
    {
        var compilation = CSharpCompilation.Create("Fixture", new[] { CSharpSyntaxTree.ParseText(Attributes) },
            new[] { MetadataReference.CreateFromFile(typeof(object).Assembly.Location) },
            new CSharpCompilationOptions(window ? OutputKind.WindowsApplication : OutputKind.ConsoleApplication));
        // A null icon is allowed both by the using and by the compiler, and gives a program
        // without an icon group.
        using var icon = withIcon ? File.OpenRead(Fixtures.Icons.Value.IcoPath) : null;
        using var resources = compilation.CreateDefaultWin32Resources(versionResource: true, noManifest: true, manifestContents: null, iconInIcoFormat: icon);
        string path = temp.Combine($"fixture-{withIcon}-{window}.exe");
        // The inner block closes the file before the path is returned, so the caller can open it
        // for reading.
        using (var file = File.Create(path))
        {
            var result = compilation.Emit(file, win32Resources: resources);
            Assert.True(result.Success, string.Join("\n", result.Diagnostics));
        }
        return path;
    }

    [Fact]
    public void TheIconGroupAndTheVersionStrings_ReadBackAsWritten()
    {
        using var temp = new TempFolder();
        string program = Compile(temp, withIcon: true);

        var resources = PeResources.Read(program);
        Assert.Equal(PeResources.GraphicalSubsystem, resources.Subsystem);
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, PeResources.IconGroupSizes(resources.OfType(PeResources.IconGroupType)[0]));
        // One image resource for each of the seven sizes in the group.
        Assert.Equal(7, resources.OfType(PeResources.IconType).Count);
        var strings = PeResources.VersionStrings(resources.OfType(PeResources.VersionType)[0]);
        Assert.Equal("Contrail", strings["ProductName"]);
        Assert.Equal("1.2.3+abcdef", strings["ProductVersion"]);
        Assert.Equal("1.2.3.0", strings["FileVersion"]);
        Assert.Equal("(c) the testers", strings["LegalCopyright"]);

        // Passes by not throwing. The version given is 1.2.3 although the program says
        // 1.2.3+abcdef, so the check must accept the build suffix after the plus sign.
        WindowsPackage.Check(program, "1.2.3", "(c) the testers");
    }

    [Theory]
    [InlineData(true, true, "1.2.4", "(c) the testers", "ProductVersion is '1.2.3+abcdef', not 1.2.4")]
    [InlineData(true, true, "1.2.3", "(c) others", "LegalCopyright is '(c) the testers', not '(c) others'")]
    [InlineData(false, true, "1.2.3", "(c) the testers", "carries no icon")]
    [InlineData(true, false, "1.2.3", "(c) the testers", "is a console program (subsystem 3)")]
    public void AnExecutableWithoutWhatTheBuildShouldGiveIt_FailsTheCheck(bool withIcon, bool window, string version, string copyright, string message)
    {
        using var temp = new TempFolder();
        string program = Compile(temp, withIcon, window);
        var e = Assert.Throws<PackagingException>(() => WindowsPackage.Check(program, version, copyright));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The text starts with the MZ of a real executable but has no headers behind it. The failure
    /// must reach the caller as a PackagingException, not as a raw reading error.
    /// </summary>
    [Fact]
    public void AFileThatIsNoExecutable_IsRefusedWithAMessage()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("text.exe");
        File.WriteAllText(path, "MZ but nothing more");
        var e = Assert.Throws<PackagingException>(() => WindowsPackage.Check(path, "1.2.3", ""));
        Assert.Contains("resources cannot be read", e.Message);
    }
}
