using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Menus;
using MathRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Threats;

/// <summary>
/// A homing missile: flies forward at a speed tied to the craft's, turns toward it at a limited
/// rate, and blows up on contact, on its lifetime, at the end of the run or when told to.
/// The variants only change the defaults below and whether the set-up runs.
/// </summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class missileBase : Component
#pragma warning restore IDE1006
{
    public const string ExplosionName = "Explosion";
    public const string RadarName = "Rad";
    public const string GlowName = "Glow";
    public const float MinSpeed = 20f;
    public const float ExplosionLife = 6f;

    public float speed = 40f;
    public float rotationSpeed = 1f;
    [SetAtStart] public Transform target = null!;
    public bool isLookingAtObject = true;
    public string targetTag = "Player";
    public float asp;
    public Controller player = null!;
    public float fac = 1.3f;
    public MenuController mc = null!;
    public bool pred;
    public GameObject? explosion;
    public float lifetime = 15f;
    private bool rads = true;
    public bool clone;
    public float diff;
    public MissileSounds ms = null!;

    protected override void Start() => SetUp();

    /// <summary>Finds the explosion child and the target, and gives the missile its flight sound.</summary>
    protected void SetUp()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == ExplosionName) explosion = children[i].GameObject;
        explosion?.SetActive(false);
        target = Scene.FindWithTag(targetTag)!.Transform;
        ms.start();
        ms.AttachComponent(GameObject);
    }

    protected override void Update()
    {
        // The run's end and the portal blow missiles up even while the game is held.
        if (player.portalEnter || player.portalExit) Explode();
        if (mc.gv) Explode();
        if (mc.isPaused || mc.start || !clone) return;

        if (rads)
        {
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].GameObject.Name == RadarName) children[i].GameObject.SetActive(true);
            rads = false;
        }

        if (lifetime <= 0f) Explode();
        float dt = Time.DeltaTime;
        lifetime -= dt;

        var craftVelocity = player.rb.Velocity;
        asp = craftVelocity.Length();
        speed = asp > MinSpeed ? asp * fac : MinSpeed;

        var position = Transform.Position;
        var aim = target.Position - position;
        // One unit ahead of the craft along its travel: a nudge, not a true intercept.
        if (pred && asp > 1e-5f) aim += craftVelocity / asp;

        var forward = Transform.Forward;
        var heading = MathRotation.RotateTowards(forward, aim, (rotationSpeed + diff) * dt);
        // The move uses the heading from before this frame's turn.
        var look = isLookingAtObject ? heading : aim;
        Transform.SetPositionAndRotation(position + forward * (speed * dt), MathRotation.LookRotation(look, MathRotation.Up));
    }

    /// <summary>Sets the extra turn rate; the launcher writes <see cref="diff"/> directly.</summary>
    public void SetDifficulty(float d) => diff = d;

    /// <summary>
    /// Leaves a copy of the explosion where the missile is and removes the missile at the end of the
    /// frame. Every call makes its own explosion, even twice in one frame.
    /// </summary>
    public void Explode()
    {
        // Whoever calls this (the craft, the gun) counts on the missile going: one that was never set
        // up, and so has no explosion, is still removed, just without a blast.
        if (explosion != null)
        {
            explosion.SetActive(true);
            ms.Explosion(explosion);
            var blast = Instantiate(explosion, Transform.Position, Transform.Rotation);
            Destroy(blast, ExplosionLife);
        }
        Destroy(GameObject);
    }

    protected override void OnCollisionEnter(Collision collision) => Explode();

    protected override void OnTriggerEnter(Collider other)
    {
        string name = other.GameObject.Name;
        if (name.Contains("steroid", System.StringComparison.Ordinal) || name.Contains("Fighter", System.StringComparison.Ordinal)) Explode();
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (other.Name == GlowName) Explode();
    }
}
