namespace Contrail.Packaging;

/// <summary>How the game is named where it is installed: one place for every package.</summary>
internal static class Product
{
    /// <summary>What players see: the menu entry, the app bundle, the Windows program.</summary>
    public const string Name = "Contrail";

    /// <summary>The Linux command, Debian package, desktop entry and icon name.</summary>
    public const string UnixName = "contrail";

    /// <summary>The macOS bundle identifier.</summary>
    public const string BundleId = "org.contrail.Contrail";

    /// <summary>The program <c>dotnet publish</c> makes, before a package gives it its own name.</summary>
    public const string PublishedProgram = "Contrail.Desktop";

    /// <summary>One line on what it is, for the package managers.</summary>
    public const string Summary = "3D arcade flight game: outfly homing missiles and climb into space";
}

/// <summary>A package that cannot be made; the message says what is wrong and, where it can, what to do.</summary>
internal sealed class PackagingException : System.Exception
{
    public PackagingException(string message)
        : base(message)
    {
    }
}
