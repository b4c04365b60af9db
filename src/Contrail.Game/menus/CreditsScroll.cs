using Contrail.Engine.Scenes;

namespace Contrail.Game.Menus;

/// <summary>
/// The credits roll. For now only the flag the flow screens and the settings screen watch; the roll
/// itself (moving the panel and setting the flag) comes with the credits work.
/// </summary>
public class CreditsScroll : Component
{
    /// <summary>The roll has passed its end.</summary>
    public bool over;
}
