using Contrail.Engine.Audio;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// The craft's sounds. So far only the gun's source, which the craft stops when it may not fire;
/// engine, wind, flare and warning sounds come with the engine-and-cockpit-sound work.
/// </summary>
public class ControllerSound : Component
{
    public AudioSource? bulletS;
}
