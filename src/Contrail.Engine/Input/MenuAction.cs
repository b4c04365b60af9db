namespace Contrail.Engine.Input;

/// <summary>
/// What the player does on a screen of the interface, from keys and pad buttons that cannot be
/// rebound (<see cref="InputService.GetMenuDown"/> gives them): the four directions walk a screen
/// (<see cref="InputService.NavigationPressed"/>), these do the rest.
/// </summary>
public enum MenuAction
{
    /// <summary>Press what has the focus: Enter, Space or pad A.</summary>
    Confirm,
    /// <summary>Leave the screen: Escape or pad B.</summary>
    Back,
    /// <summary>Pause or resume a run: Escape, pad Start or View.</summary>
    Pause,
    /// <summary>The page before, on a screen of pages: pad LB.</summary>
    PreviousPage,
    /// <summary>The page after: pad RB.</summary>
    NextPage,
}
