using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>Marks a cloud; it has no behaviour of its own.</summary>
public class Cloud : Component
{
}
