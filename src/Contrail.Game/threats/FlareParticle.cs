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
    public const float Life = 1.5f;
    public const float SpeedFall = 0.1f;

    public float speed = 1f;
    public float life = Life;

    private Transform? steer;

    protected override void Start()
    {
        speed = 1f;
        life = Life;
        steer = Transform.Parent?.Parent?.Parent;
    }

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
