using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Threats;

/// <summary>
/// A piece of a flare copy: it drifts along the up and right of the object three levels above it
/// (the launcher, through the copy), slowing a little, and removes itself after its life.
/// </summary>
public class FlareParticle : Component
{
    /// <summary>Seconds a flare piece lasts.</summary>
    public const float Life = 1.5f;
    /// <summary>Speed a piece loses a second.</summary>
    public const float SpeedFall = 0.1f;

    /// <summary>The piece's speed now; it stops moving below 0.</summary>
    public float speed = 1f;
    /// <summary>Seconds the piece has left.</summary>
    public float life = Life;

    private Transform? steer;

    /// <summary>Sets the speed and life and finds the launcher that steers it.</summary>
    protected override void Start()
    {
        speed = 1f;
        life = Life;
        steer = Transform.Parent?.Parent?.Parent;
    }

    /// <summary>Drifts up and to the right of the launcher, a frame's step each frame, slowing; removed after its life.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        life -= dt;
        if (life < 0f) Destroy(GameObject);
        if (speed < 0f) return;

        // A piece placed anywhere else has nothing to steer it and stays put.
        if (steer != null)
        {
            var r = steer.Rotation;
            var drift = Vector3.Transform(Rotation.Up, r) + Vector3.Transform(Rotation.Right, r);
            // Per frame on purpose: the spread follows the frame count, as the copies do.
            Transform.Translate(drift * speed / 2f, Axes.Self);
        }
        speed += dt * -SpeedFall;
    }
}
