using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using MathRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Craft;

/// <summary>
/// What the player sees of a volley: a tracer round from each gun beside the nose, a short bright
/// streak that races out along the line of fire until it meets something or runs out of
/// <see cref="reach"/>. The volley itself is settled at once by the gun's rays; the tracers are
/// only its picture, so they fly in the world on their own (a turning craft leaves them on their
/// course) and slow down in slow motion like everything else; where one meets something it throws
/// sparks. A pool of streaks made once and reused.
/// </summary>
public class GunTracers : Component
{
    /// <summary>How fast a tracer flies, units a second, on top of the craft's own speed.</summary>
    public const float Speed = 1000f;

    /// <summary>The craft whose volleys the tracers show and whose guns they leave.</summary>
    public Controller player = null!;

    /// <summary>The streaks, unit-length along +z, children of an object that stays at the world's origin.</summary>
    public Transform[] rounds = Array.Empty<Transform>();

    /// <summary>Where the guns are in the craft's own frame; each volley fires one round from each.</summary>
    public Vector3[] muzzles = Array.Empty<Vector3>();

    /// <summary>A streak's length, units.</summary>
    public float length = 55f;
    /// <summary>A streak's width, units.</summary>
    public float width = 1.1f;

    /// <summary>How far a tracer flies when it meets nothing.</summary>
    public float reach = 700f;

    /// <summary>Sparks thrown where a tracer meets something (a world-space system moved to each hit); optional.</summary>
    public ParticleSystem? impact;

    /// <summary>Sparks thrown a hit.</summary>
    public int impactSparks = 10;

    private int seen;
    private int next;
    private Vector3[] from = Array.Empty<Vector3>();
    private Vector3[] heading = Array.Empty<Vector3>();
    private float[] flown = Array.Empty<float>();
    private float[] range = Array.Empty<float>();
    private float[] speed = Array.Empty<float>();
    private bool[] struck = Array.Empty<bool>();

    /// <summary>Tracers in flight.</summary>
    public int Flying { get; private set; }

    /// <summary>Makes the tracers' flight records, one a streak, all hidden.</summary>
    protected override void Start()
    {
        seen = player.Volleys;
        int n = rounds.Length;
        from = new Vector3[n];
        heading = new Vector3[n];
        flown = new float[n];
        range = new float[n];
        speed = new float[n];
        struck = new bool[n];
        for (int i = 0; i < n; i++) rounds[i].GameObject.SetActive(false);
    }

    // After the craft's step and the gun's routine, so a volley's tracers leave in the frame it is fired.
    /// <summary>Launches a tracer from each gun for a new volley, and moves every tracer in flight.</summary>
    protected override void LateUpdate()
    {
        if (player.Volleys != seen)
        {
            seen = player.Volleys;
            for (int m = 0; m < muzzles.Length; m++) Launch(muzzles[m]);
        }

        float dt = Time.DeltaTime;
        Flying = 0;
        for (int i = 0; i < rounds.Length; i++)
        {
            if (range[i] <= 0f) continue;
            bool arriving = flown[i] < range[i];
            flown[i] += speed[i] * dt;
            if (arriving && flown[i] >= range[i] && struck[i] && impact != null)
            {
                impact.Transform.Position = from[i] + heading[i] * range[i];
                impact.Emit(impactSparks);
            }
            if (flown[i] >= range[i] + length)
            {
                range[i] = 0f;
                rounds[i].GameObject.SetActive(false);
                continue;
            }
            Place(i);
            Flying++;
        }
    }

    /// <summary>A round from one gun, along the nose, out to what lies ahead of that gun or to its reach.</summary>
    private void Launch(Vector3 muzzle)
    {
        if (rounds.Length == 0) return;
        int i = next;
        next = (next + 1) % rounds.Length;
        var craft = player.Transform;
        from[i] = craft.TransformPoint(muzzle);
        heading[i] = craft.Forward;
        var carried = player.rb != null ? Vector3.Dot(player.rb.Velocity, heading[i]) : 0f;
        speed[i] = Speed + MathF.Max(carried, 0f);
        flown[i] = 0f;
        struck[i] = Physics.Raycast(from[i], heading[i], out var met, reach);
        range[i] = struck[i] ? met.Distance : reach;
        rounds[i].Rotation = MathRotation.LookRotation(heading[i], craft.Up);
        Place(i);
        rounds[i].GameObject.SetActive(true);
    }

    /// <summary>The streak runs from its tail to its head; it grows out of the gun and shrinks into what it met.</summary>
    private void Place(int i)
    {
        float head = MathF.Min(flown[i], range[i]);
        float tail = MathF.Max(0f, flown[i] - length);
        float drawn = MathF.Max(head - tail, 0.01f);
        rounds[i].Position = from[i] + heading[i] * tail;
        rounds[i].LocalScale = new Vector3(width, width, drawn);
    }
}
