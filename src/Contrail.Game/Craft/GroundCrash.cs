using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Threats;

namespace Contrail.Game.Craft;

/// <summary>The explosion where the craft hits the ground, in view of the chase camera; gone after 6 s like a missile's.</summary>
public class GroundCrash : Component
{
    /// <summary>Seconds before a crash's blast is removed.</summary>
    public const float BlastLife = 6f;

    /// <summary>The blast template.</summary>
    public GameObject blast = null!;
    /// <summary>The missiles' sounds, whose explosion the crash plays.</summary>
    public MissileSounds sounds = null!;

    /// <summary>Sets the blast off at <paramref name="point"/>.</summary>
    public void Explode(Vector3 point)
    {
        var copy = Instantiate(blast, point, Quaternion.Identity);
        copy.SetActive(true);
        sounds.start();
        sounds.Explosion(copy);
        Destroy(copy, BlastLife);
    }
}
