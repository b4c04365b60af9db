namespace Contrail.Engine.Input;

/// <summary>What the player does with a key; <see cref="KeyBindings"/> says which keys do it. Stored by name.</summary>
public enum InputAction
{
    PitchUp,
    PitchDown,
    RollLeft,
    RollRight,
    YawLeft,
    YawRight,
    Engine,
    Fire,
    Flares,
    SlowMotion,
}
