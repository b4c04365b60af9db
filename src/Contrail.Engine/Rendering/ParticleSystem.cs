using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>
/// A CPU particle emitter. Particles advance in Update on scaled time (a paused clock freezes them);
/// the host draws <see cref="Particles"/> as camera-facing sprites with <see cref="Material"/>
/// (additive by default). With <see cref="Collision"/> on, each particle's step is a ray cast against
/// the scene's physics; a hit kills or bounces it and is reported once per frame and hit object
/// through OnParticleCollision, on the hit object (argument: this system's object) and on this
/// system's object (argument: the hit object).
/// </summary>
/// <remarks>
/// Randomness for starting values comes from a generator of the system's own, seeded from
/// <see cref="RandomSeed"/> or, when that is 0, from the count of systems that started playing in the
/// scene: effects repeat exactly run after run, and they never consume draws of the game's shared
/// random source (which would shift every later game draw with the number of particles).
/// Defaults follow common engines: 5 s looping cycle, 10 particles a second, lifetime 5, speed 5,
/// size 1, a 25° cone, local space, 1000 particles at most, play on awake.
/// </remarks>
public sealed class ParticleSystem : Component, IRenderMember
{
    [KeptOnRecycle]
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private float time;
    private float emitCredit;
    private uint randomState;
    private int maxParticles = 1000;
    private float duration = 5f;
    [KeptOnRecycle]
    private List<GameObject> hitsThisStep = new(4);
    private int registryIndex = -1;

    /// <summary>Ray casts for collisions; null uses the scene's physics. Tests set a stand-in.</summary>
    internal ParticleRaycast? raycast;

    [field: KeptOnRecycle]
    public EmissionModule Emission { get; private set; } = new();

    [field: KeptOnRecycle]
    public ShapeModule Shape { get; private set; } = new();

    [field: KeptOnRecycle]
    public CollisionModule Collision { get; private set; } = new();

    [field: KeptOnRecycle]
    public ColorOverLifetimeModule ColorOverLifetime { get; private set; } = new();

    [field: KeptOnRecycle]
    public SizeOverLifetimeModule SizeOverLifetime { get; private set; } = new();

    public Material? Material { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) ? Math.Max(0.05f, value) : duration;
    }

    public bool Looping { get; set; } = true;

    /// <summary>Start playing whenever the system is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>
    /// Nearer the camera than this, a particle fades out (0: it never does), so a stream the camera
    /// flies through never covers the view.
    /// </summary>
    public float NearFade { get; set; }

    /// <summary>The most of the view's height one particle may cover, as a share (0: no limit).</summary>
    public float MaxViewShare { get; set; }

    /// <summary>Multiple of the scene's physics gravity pulling the particles (0: none).</summary>
    public float GravityModifier { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>0 picks a seed per system automatically (see remarks).</summary>
    public uint RandomSeed { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Clamp(value, 0, 1_000_000);
    }

    /// <summary>The emission cycle is running (particles may outlive it).</summary>
    public bool IsPlaying => playing;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public new float Time => time;

    /// <summary>The live particles, in no particular order; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts (or resumes) the emission cycle.</summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        time = 0f;
        emitCredit = 0f;
        EnsureRandom();
        Reserve();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Makes <paramref name="amount"/> particles now, whatever the emission switch says.</summary>
    public void Emit(int amount)
    {
        EnsureRandom();
        for (int i = 0; i < amount; i++)
            if (!EmitOne()) break;
    }

    protected override void OnEnable()
    {
        Runtime.Rendering.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop(clear: true);
        Runtime.Rendering.Remove(this);
    }

    // The buffer goes to the next system that starts, copy or not, in this scene or the next.
    protected override void OnDestroy()
    {
        Runtime.ParticleBuffers.Give(particles);
        particles = Array.Empty<Particle>();
        count = 0;
    }

    // Runtime.Clock, since this class's Time (the cycle position) hides the component's clock.
    protected override void Update() => Simulate(Runtime.Clock.DeltaTime);

    internal override void OnCopied()
    {
        // A copy is a new emitter with the same settings: its own modules, particles and seed.
        Emission = Emission.Clone();
        Shape = Shape.Clone();
        Collision = Collision.Clone();
        ColorOverLifetime = ColorOverLifetime.Clone();
        SizeOverLifetime = SizeOverLifetime.Clone();
        particles = Array.Empty<Particle>();
        count = 0;
        playing = false;
        time = 0f;
        emitCredit = 0f;
        randomState = 0;
        hitsThisStep = new List<GameObject>(4);
        registryIndex = -1;
    }

    internal override void OnRecycled(Component original)
    {
        // The recycled emitter keeps its own modules and buffers, set as the original's.
        var source = (ParticleSystem)original;
        Cloner.CopyFields(source.Emission, Emission);
        Cloner.CopyFields(source.Shape, Shape);
        Cloner.CopyFields(source.Collision, Collision);
        Cloner.CopyFields(source.ColorOverLifetime, ColorOverLifetime);
        Cloner.CopyFields(source.SizeOverLifetime, SizeOverLifetime);
        count = 0;
        playing = false;
        time = 0f;
        emitCredit = 0f;
        randomState = 0;
        hitsThisStep.Clear();
        registryIndex = -1;
    }

    ref int IRenderMember.RegistryIndex => ref registryIndex;

    /// <summary>One step of <paramref name="dt"/> scaled seconds: age, move, collide, then emit.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        Advance(dt);
        if (playing) RunCycle(dt);
        ReportHits();
    }

    private void Advance(float dt)
    {
        if (count == 0) return;
        var t = Transform;
        bool local = SimulationSpace == SimulationSpace.Local;
        var gravity = GravityModifier != 0f ? Scene.Physics.Gravity * GravityModifier : Vector3.Zero;
        if (local && GravityModifier != 0f) gravity = t.InverseTransformDirection(gravity);
        bool collide = Collision.Enabled;
        var matrix = collide && local ? t.LocalToWorldMatrix : Matrix4x4.Identity;
        bool colourOverLife = ColorOverLifetime.Enabled;
        bool sizeOverLife = SizeOverLifetime.Enabled;

        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                RemoveAt(i);
                continue;
            }
            p.Velocity += gravity * dt;
            var step = p.Velocity * dt;
            if (collide && Collide(ref p, step, local, matrix, t))
            {
                if (Collision.Mode == ParticleCollisionMode.Kill)
                {
                    RemoveAt(i);
                    continue;
                }
            }
            else
            {
                p.Position += step;
            }
            float life = p.Age / p.Lifetime;
            p.Color = colourOverLife ? p.StartColor * Color.Lerp(ColorOverLifetime.Start, ColorOverLifetime.End, life) : p.StartColor;
            p.Size = sizeOverLife ? p.StartSize * (SizeOverLifetime.Start + (SizeOverLifetime.End - SizeOverLifetime.Start) * life) : p.StartSize;
            i++;
        }
    }

    /// <summary>Casts the particle's step; on a hit records the object and, for bounces, reflects the particle.</summary>
    private bool Collide(ref Particle p, Vector3 step, bool local, in Matrix4x4 toWorld, Transform t)
    {
        var from = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
        var to = local ? Vector3.Transform(p.Position + step, toWorld) : p.Position + step;
        var delta = to - from;
        float distance = delta.Length();
        if (distance < 1e-6f) return false;
        var direction = delta / distance;
        if (!Cast(from, direction, distance, out var hit)) return false;

        if (Collision.SendCollisionMessages && !hitsThisStep.Contains(hit.GameObject)) hitsThisStep.Add(hit.GameObject);
        if (Collision.Mode == ParticleCollisionMode.Bounce)
        {
            var normal = hit.Normal;
            var velocity = local ? t.TransformDirection(p.Velocity) : p.Velocity;
            float into = Vector3.Dot(velocity, normal);
            if (into < 0f) velocity -= (1f + Collision.Bounce) * into * normal;
            var point = hit.Point + normal * 1e-3f;
            p.Velocity = local ? t.InverseTransformDirection(velocity) : velocity;
            p.Position = local ? t.InverseTransformPoint(point) : point;
        }
        return true;
    }

    private bool Cast(Vector3 origin, Vector3 direction, float distance, out ParticleHit hit)
    {
        bool found = raycast != null
            ? raycast(origin, direction, distance, Collision.LayerMask, out hit)
            : ParticlePhysics.Raycast(Scene, origin, direction, distance, Collision.LayerMask, out hit);
        // The emitter's own object (its collider, if any) never stops its particles.
        return found && !ReferenceEquals(hit.GameObject, GameObject);
    }

    private void ReportHits()
    {
        if (hitsThisStep.Count == 0) return;
        var lifecycle = Scene.Lifecycle;
        for (int i = 0; i < hitsThisStep.Count; i++)
        {
            var other = hitsThisStep[i];
            lifecycle.SendParticleCollision(other, GameObject);
            lifecycle.SendParticleCollision(GameObject, other);
        }
        hitsThisStep.Clear();
    }

    private void RunCycle(float dt)
    {
        float from = time;
        time += dt;
        bool emitting = Emission.Enabled;
        if (emitting)
        {
            emitCredit += Emission.RateOverTime * dt;
            int byRate = (int)emitCredit;
            emitCredit -= byRate;
            for (int i = 0; i < byRate; i++)
                if (!EmitOne()) break;
        }

        if (time < duration)
        {
            if (emitting) EmitBursts(from, time);
            return;
        }
        if (emitting) EmitBursts(from, duration);
        if (Looping)
        {
            time -= duration;
            if (time >= duration) time %= duration;
            if (emitting) EmitBursts(0f, time);
        }
        else
        {
            time = duration;
            playing = false;
        }
    }

    /// <summary>The bursts due in [from, to) of the cycle.</summary>
    private void EmitBursts(float from, float to)
    {
        var bursts = Emission.Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.Time + c * burst.Interval;
                if (at < from || at >= to) continue;
                for (int k = 0; k < burst.Count; k++)
                    if (!EmitOne()) return;
            }
        }
    }

    /// <summary>
    /// Room for the steady state, made once as the system starts: a cycle's bursts and what the rate
    /// keeps alive. PERF: a buffer grown as the first particles came allocated in frame after frame
    /// of a fire that had only just started.
    /// </summary>
    private void Reserve()
    {
        int steady = SteadySize();
        if (particles.Length < steady) Grow(steady);
    }

    /// <summary>The buffer a start of this system takes: room for what its emission keeps alive at once.</summary>
    private int SteadySize()
    {
        int bursts = 0;
        var list = Emission.Bursts;
        for (int i = 0; i < list.Length; i++) bursts += list[i].Count * Math.Max(1, list[i].Cycles);
        float byRate = MathF.Max(0f, Emission.RateOverTime) * MathF.Max(0f, StartLifetime.Max);
        // A tenth more and a few over: deaths are seen a frame late, so the count runs a little above rate × life.
        return (int)MathF.Min(byRate * 1.1f + bursts + 4f, maxParticles);
    }

    /// <summary>
    /// Has the runtime keep buffers ready for <paramref name="systems"/> starts of a system like this one
    /// (see <see cref="ParticleBuffers"/>), making now any it lacks: call it as the scene loads, with the
    /// emission set, so that many copies lit at once in play (a field of rocks set alight) make none.
    /// Buffers the last run gave back count, so a restart makes none either.
    /// </summary>
    public void KeepBuffers(int systems) => Runtime.ParticleBuffers.Fill(SteadySize(), systems);

    /// <summary>
    /// Room for at least <paramref name="size"/> particles. PERF: the system takes a burnt-out one's
    /// buffer when there is one (see <see cref="ParticleBuffers"/>) and gives its own smaller one back,
    /// live particles moving across; a burst that outgrows its buffer then trades it for a kept larger
    /// one instead of making a new one, and the kept buffers stay the sizes they were rather than creep
    /// up to every system's peak over hours of play.
    /// </summary>
    private void Grow(int size)
    {
        var kept = Runtime.ParticleBuffers.Take(size);
        if (kept == null)
        {
            Array.Resize(ref particles, size);
            return;
        }
        Array.Copy(particles, kept, count);
        Runtime.ParticleBuffers.Give(particles);
        particles = kept;
    }

    private bool EmitOne()
    {
        if (count >= maxParticles) return false;
        // More than the steady state asked for: grow by doubling.
        if (count == particles.Length) Grow(Math.Min(maxParticles, Math.Max(16, particles.Length * 2)));

        var (position, direction) = ShapePoint();
        float speed = StartSpeed.Lerp(NextFloat());
        var velocity = direction * speed;
        if (SimulationSpace == SimulationSpace.World)
        {
            var t = Transform;
            position = t.TransformPoint(position);
            velocity = t.TransformDirection(velocity);
        }
        var colour = Color.Lerp(StartColor.Min, StartColor.Max, NextFloat());
        float size = StartSize.Lerp(NextFloat());
        float lifetime = Math.Max(1e-3f, StartLifetime.Lerp(NextFloat()));

        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartColor = colour,
            Color = ColorOverLifetime.Enabled ? colour * ColorOverLifetime.Start : colour,
            StartSize = size,
            Size = SizeOverLifetime.Enabled ? size * SizeOverLifetime.Start : size,
            Age = 0f,
            Lifetime = lifetime,
        };
        return true;
    }

    /// <summary>A start point and unit direction in the object's frame.</summary>
    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        var shape = Shape;
        switch (shape.Shape)
        {
            case ParticleShape.Sphere:
            {
                var inBall = InsideUnitBall();
                float length = inBall.Length();
                var direction = length > 1e-6f ? inBall / length : Vector3.UnitZ;
                return (inBall * shape.Radius, direction);
            }
            case ParticleShape.Cone:
            {
                var disc = InsideUnitDisc();
                float spread = MathF.Tan(Math.Clamp(shape.Angle, 0f, 89f) * (MathF.PI / 180f));
                // Points further out lean further out, as a cone's generators do.
                var direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return (new Vector3(disc.X * shape.Radius, disc.Y * shape.Radius, 0f), direction);
            }
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    private void RemoveAt(int index)
    {
        int last = --count;
        if (index != last) particles[index] = particles[last];
    }

    private void EnsureRandom()
    {
        if (randomState != 0) return;
        randomState = RandomSeed != 0 ? RandomSeed : Runtime.Rendering.NextParticleSeed(Scene);
    }

    // xorshift32: visual jitter only, never the game's shared source.
    private float NextFloat()
    {
        if (randomState == 0) EnsureRandom();
        uint x = randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / 16777215f);
    }

    private Vector3 InsideUnitBall()
    {
        while (true)
        {
            var p = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    private Vector2 InsideUnitDisc()
    {
        while (true)
        {
            var p = new Vector2(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
