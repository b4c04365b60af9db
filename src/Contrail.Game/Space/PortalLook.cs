using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Space;

/// <summary>
/// The portal's face once the craft has touched its back and shut it for the run: the glowing
/// gateway turns a dull red and stops throwing sparks, so the gate itself says what the marker's
/// "PORTAL CLOSED" says.
/// </summary>
public class PortalLook : Component
{
    /// <summary>The craft, whose touch of the back ("Exit") shuts the portal.</summary>
    public Controller player = null!;
    /// <summary>The gateway's glowing disc.</summary>
    public MeshRenderer gateway = null!;
    /// <summary>The sparks drifting out of the gateway.</summary>
    public ParticleSystem shimmer = null!;
    /// <summary>The gateway's colour once shut.</summary>
    public Color closedColor = new(0.6f, 0.12f, 0.1f, 0.7f);
    /// <summary>The portal has been shut and shows it.</summary>
    public bool closed;

    /// <summary>Dims the face once the portal has been shut by its back.</summary>
    protected override void Update()
    {
        if (closed || !player.exit) return;
        closed = true;
        if (gateway.Material != null) gateway.Material.Color = closedColor;
        shimmer.Emission.Enabled = false;
    }
}
