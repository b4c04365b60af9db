using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Hangar;

/// <summary>Sets the rudder command from the same stick that rolls the jet, so the rudders swing into each turn.</summary>
public class RudderLink : Component
{
    /// <summary>The surfaces whose rudder command follows the stick.</summary>
    public FighterSurfacesControl surfaces = null!;

    /// <summary>Sets the rudder command from "Horizontal".</summary>
    protected override void Update() => surfaces.MRy = Input.GetAxis(InputService.Horizontal);
}
