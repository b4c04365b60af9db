using Contrail.Engine.Scenes;

namespace Contrail.Game.Menus;

/// <summary>The revive button's pulse; the pulse itself comes with the credits-and-pulse work.</summary>
public class ReviveAni : Component
{
}
