using Contrail.Engine.Scenes;

namespace Contrail.Game.Threats;

/// <summary>The flare launcher. Its <see cref="time"/> above 0 means flares are burning.</summary>
public class FlareMissile : Component
{
    public float time;
}
