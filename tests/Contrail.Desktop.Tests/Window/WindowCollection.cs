namespace Contrail.Desktop.Tests.Window;

/// <summary>
/// Tests that open game windows run one at a time, after the others: without a window manager every
/// window opens at the same place, on top, and the keyboard follows the pointer into whichever is
/// uppermost, so two at once would take each other's input and cover each other's pixels.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Game windows";
}
