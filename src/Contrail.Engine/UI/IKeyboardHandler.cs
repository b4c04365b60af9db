using Contrail.Engine.Input;

namespace Contrail.Engine.UI;

/// <summary>
/// An interface screen that takes the keyboard while it is open (a menu, a key capture). Only the most
/// recently added handler that is active hears the keys, once a frame, before the game's Update; what it
/// takes with <see cref="InputService.TakeKeyDown"/> the game below does not see.
/// </summary>
public interface IKeyboardHandler
{
    /// <summary>Whether it can take keys now (its screen is shown).</summary>
    bool WantsKeys { get; }

    void OnKeys(InputService input);
}
