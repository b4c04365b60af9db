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
    /// <summary>The name of the missile's explosion child.</summary>
    public const string ExplosionName = "Explosion";
    /// <summary>The name of its radar marker children, shown once it flies.</summary>
    public const string RadarName = "Rad";
    /// <summary>The name of the flare particles that blow a missile up.</summary>
    public const string GlowName = "Glow";
    /// <summary>The least speed of a missile, units a second.</summary>
    public const float MinSpeed = 20f;
    /// <summary>Seconds an explosion's copy lasts.</summary>
    public const float ExplosionLife = 6f;

    /// <summary>Speed now, units a second: the craft's speed times <see cref="fac"/>, at least <see cref="MinSpeed"/>.</summary>
    public float speed = 40f;
    /// <summary>Turn rate toward the target, radians a second, before <see cref="diff"/>.</summary>
    public float rotationSpeed = 1f;
    /// <summary>What the missile homes on, found by <see cref="targetTag"/> at set-up.</summary>
    [SetAtStart] public Transform target = null!;
    /// <summary>Face the turned heading (true) or straight at the target (false).</summary>
    public bool isLookingAtObject = true;
    /// <summary>The tag of the object homed on.</summary>
    public string targetTag = "Player";
    /// <summary>The craft's speed this frame ("air speed"), units a second.</summary>
    public float asp;
    /// <summary>The craft, whose speed sets the missile's and whose portal and end blow it up.</summary>
    public Controller player = null!;
    /// <summary>The missile's speed as a multiple of the craft's ("factor").</summary>
    public float fac = 1.3f;
    /// <summary>The flow screens: held while they hold the game, blown up at game over.</summary>
    public MenuController mc = null!;
    /// <summary>Aim a unit ahead of the craft along its travel ("predict") rather than at the craft.</summary>
    public bool pred;
    /// <summary>The explosion child, copied where the missile blows up; found at set-up.</summary>
    public GameObject? explosion;
    /// <summary>Seconds left before the missile blows up by itself.</summary>
    public float lifetime = 15f;
    private bool rads = true;
    /// <summary>The missile is a launched copy and flies; the template does not.</summary>
    public bool clone;
    /// <summary>Extra turn rate from the difficulty ramp, radians a second; the launcher sets it.</summary>
    public float diff;
    /// <summary>The missiles' sounds: the flight loop and the explosion.</summary>
    public MissileSounds ms = null!;
    /// <summary>The fastest it flies, units a second, set by the launcher from the way the run is played; 0 for no limit.</summary>
    public float topSpeed;

    /// <summary>Sets the missile up (<see cref="SetUp"/>).</summary>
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

    /// <summary>Blows up at the portal, at game over and at the end of its life; otherwise, while in play, speeds with the craft and turns toward the target.</summary>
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
        if (topSpeed > 0f && speed > topSpeed) speed = topSpeed;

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

    /// <summary>Blows up on contact.</summary>
    protected override void OnCollisionEnter(Collision collision) => Explode();

    /// <summary>Blows up on entering a rock's or the fighter's trigger.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        string name = other.GameObject.Name;
        if (name.Contains("steroid", System.StringComparison.Ordinal) || name.Contains("Fighter", System.StringComparison.Ordinal)) Explode();
    }

    /// <summary>Blows up when a flare's particles strike it.</summary>
    protected override void OnParticleCollision(GameObject other)
    {
        if (other.Name == GlowName) Explode();
    }
}
