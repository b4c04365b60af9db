using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Space;

/// <summary>
/// The part of each world's look the world switch leaves to the scene: which light is the sun, the
/// ambient light, and the sun's body, which shows only above the atmosphere. It follows the craft's
/// <c>currWorld</c> after everyone's per-frame step, so a switch shows in the same frame.
/// </summary>
public class WorldLook : Component
{
    /// <summary>The craft whose world is shown.</summary>
    public Controller player = null!;
    /// <summary>The sun of the ground world.</summary>
    public Light groundSun = null!;
    /// <summary>The ambient light of the ground world.</summary>
    public Color groundAmbient;
    /// <summary>The sun of space.</summary>
    public Light spaceSun = null!;
    /// <summary>The ambient light of space.</summary>
    public Color spaceAmbient;
    /// <summary>Shown in space, hidden in the ground world.</summary>
    public GameObject sunBody = null!;

    private bool applied;
    private Controller.World shown;

    /// <summary>The world whose look is on screen.</summary>
    public Controller.World Shown => shown;

    /// <summary>Puts up the look of the craft's world whenever that changes, after everyone's per-frame step.</summary>
    protected override void LateUpdate()
    {
        var world = player.currWorld;
        if (applied && world == shown) return;
        applied = true;
        shown = world;

        bool space = world == Controller.World.Ast;
        var settings = Runtime.RenderSettings;
        settings.Sun = space ? spaceSun : groundSun;
        settings.AmbientLight = space ? spaceAmbient : groundAmbient;
        sunBody.SetActive(space);
    }
}
