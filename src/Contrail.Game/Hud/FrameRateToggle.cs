using System.Runtime.CompilerServices;
using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Hud;

/// <summary>
/// F3 switches the frame-rate overlay on and off; it starts off. The choice belongs to the running
/// game, not to the scene, so a new run (which reloads the scene) keeps it.
/// </summary>
public class FrameRateToggle : Component
{
    private static readonly ConditionalWeakTable<Runtime, StrongBox<bool>> Shown = new();

    /// <summary>The overlay switched.</summary>
    public FPSDisplay display = null!;

    /// <summary>Shows the overlay as the running game last left it.</summary>
    protected override void Start() => display.Enabled = Shown.GetOrCreateValue(Runtime).Value;

    /// <summary>Switches the overlay on F3 and keeps the choice for the next run.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F3)) return;
        display.Enabled = !display.Enabled;
        Shown.GetOrCreateValue(Runtime).Value = display.Enabled;
    }
}
