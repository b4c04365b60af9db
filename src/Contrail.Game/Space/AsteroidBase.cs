using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using EngineRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Space;

/// <summary>
/// The component on every rock: it drifts and tumbles the rock, slides it along a shot's push, and
/// once the rock sinks to its parent's level (or at once for a meteorite) hands it to the physics as
/// a falling, burning body that shrinks away.
/// </summary>
public class AsteroidBase : Component
{
    /// <summary>A rock's state: falling and shrinking (<see cref="Ship"/>) or floating (<see cref="Ast"/>).</summary>
    public enum World
    {
        /// <summary>Falling and shrinking, under gravity ("ship", the ground world's state).</summary>
        Ship = 0,
        /// <summary>Floating in space ("asteroid").</summary>
        Ast = 1,
    }

    /// <summary>A rock whose local height is at or below this starts to fall.</summary>
    public const float FallHeight = 0f;
    /// <summary>Below this world height a rock is removed.</summary>
    public const float DropOutHeight = -10f;
    /// <summary>At or above this world height a rock's drift turns downward.</summary>
    public const float TopHeight = 1000f;
    /// <summary>Size a falling rock loses a second.</summary>
    public const float ShrinkPerSecond = 0.5f;
    /// <summary>A falling rock smaller than this is removed.</summary>
    public const float SmallestSize = 0.3f;

    /// <summary>Spin rate factor.</summary>
    public float rotationSpeed = 1f;

    /// <summary>Drift speed, units per second; 0 once the rock falls.</summary>
    public float driftingSpeed = 1f;

    /// <summary>The rock may still turn into a falling body.</summary>
    public bool rbAdd = true;

    /// <summary>Spin: the Euler angles of a random rotation, turned by each second times <see cref="rotationSpeed"/>.</summary>
    public Vector3 rotationAxis;

    /// <summary>Drift direction: the Euler angles of a random rotation, normalised, so no component is negative.</summary>
    public Vector3 driftingDirection;

    /// <summary>The craft; the rock takes its world-switch altitude at start.</summary>
    public Controller player = null!;

    /// <summary>The fire and smoke switched on when the rock starts to fall.</summary>
    public GameObject? ps;

    /// <summary>Never read: the drifting direction less the rock's position, written each frame, kept from the original for the dump.</summary>
    public Vector3 drift;
    /// <summary>Never read: the craft's world-switch altitude, copied at start, kept from the original for the dump.</summary>
    public float wsh;

    /// <summary>Uniform size of the rock, its local scale; shrinks while it falls.</summary>
    public float lclScale;

    /// <summary>Whether the rock floats or falls.</summary>
    public World currWorld;

    /// <summary>A meteorite falls at once.</summary>
    public bool met;

    /// <summary>A shot's push is under way.</summary>
    public bool addf;

    /// <summary>The last push received, world units.</summary>
    public Vector3 force;

    /// <summary>Remaining push speed, units per second; falls by 1 every frame.</summary>
    public float forcev;

    private Rigidbody? body;

    private Rigidbody? Body => body ??= GetComponent<Rigidbody>();

    /// <summary>Draws the rock's spin and drift and sets it floating.</summary>
    protected override void Start()
    {
        wsh = player.wsh;
        rotationAxis = EngineRotation.ToEuler(Random.Rotation);
        driftingDirection = Vector3.Normalize(EngineRotation.ToEuler(Random.Rotation));
        currWorld = World.Ast;
    }

    /// <summary>Drifts, spins and takes a shot's push; starts the fall when low enough (or a meteorite); shrinks while falling; removed below the world or when burnt out.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        if (lclScale > 0f && lclScale != t.LocalScale.X) t.LocalScale = new Vector3(lclScale);

        var before = t.Position;
        float h = before.Y;
        float l = t.LocalPosition.Y;

        // The push slows by a whole unit every frame, not every second.
        var move = driftingDirection * (driftingSpeed * dt);
        if (addf)
        {
            if (forcev > 1f)
            {
                move += Vector3.Normalize(force) * (forcev * dt);
                forcev -= 1f;
            }
            else
            {
                addf = false;
            }
        }
        // PERF: the push and the drift are both world-space moves: one translation does for both.
        if (move != Vector3.Zero) t.Translate(move, Axes.World);
        t.Rotate(rotationAxis * (rotationSpeed * dt), Axes.Self);

        if ((l <= FallHeight || met) && rbAdd) Fall();

        if (h < DropOutHeight) Destroy(GameObject);
        if (h >= TopHeight) driftingDirection.Y = -MathF.Abs(driftingDirection.Y);

        if (currWorld == World.Ship)
        {
            if (lclScale < SmallestSize) Destroy(GameObject);
            lclScale -= ShrinkPerSecond * dt;
        }
        // Turning moves nothing, so where the rock is now is known without asking its transform again.
        drift = driftingDirection - (before + move);
    }

    /// <summary>From now on the physics moves the rock too: gravity on, fully simulated, the fire lit.</summary>
    private void Fall()
    {
        currWorld = World.Ship;
        ps?.SetActive(true);
        var rb = Body;
        if (rb != null)
        {
            rb.UseGravity = true;
            rb.IsKinematic = false;
        }
        rbAdd = false;
        driftingSpeed = 0f;
    }

    /// <summary>What a spawner sets right after making the rock, before its start.</summary>
    public void SetVal(float rotS, float drifS, float lclS, bool me, bool rba)
    {
        rotationSpeed = rotS;
        driftingSpeed = drifS;
        lclScale = lclS;
        met = me;
        rbAdd = rba;
    }

    /// <summary>A shot's push: the rock slides away, big rocks more slowly, and its body takes the force for one step.</summary>
    public void AddForce(Vector3 forc)
    {
        Log.Debug(nameof(AsteroidBase), "Fadd ", forc);
        addf = true;
        force = forc;
        forcev = forc.Length() / (lclScale + 1f);
        Body?.AddForce(forc, ForceMode.Force);
    }
}
