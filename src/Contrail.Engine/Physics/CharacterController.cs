using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Contrail.Engine.Physics;

/// <summary>
/// A capsule moved by code: <see cref="Move"/> sweeps it through the world and slides it along
/// what it hits, climbing steps up to <see cref="StepOffset"/> and slopes up to
/// <see cref="SlopeLimit"/>. The capsule stands along the object's up axis; it is also a kinematic
/// collider, so rays hit it, triggers see it and dynamic bodies are pushed out of it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private const float MinMove = 1e-5f;

    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center
    {
        get => center;
        set => SetSize(ref center, value, nameof(Center));
    }

    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value, nameof(Radius));
    }

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => height;
        set => SetSize(ref height, value, nameof(Height));
    }

    /// <summary>The steepest slope, in degrees, the capsule walks up; steeper ones are walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The highest ledge the capsule steps onto while moving sideways.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The gap kept between the capsule and what it touches, so the next sweep does not start inside.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>Layers the capsule collides with.</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>Whether the last <see cref="Move"/> ended touching something below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last <see cref="Move"/> touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance the last <see cref="Move"/> actually covered, per second of frame time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override Bounds LocalBounds => new(center, new Vector3(radius, MathF.Max(height * 0.5f, radius), radius));

    internal override void CreateShapes(in ShapeFrame frame, bool movingBody, List<RigidBodyShape> output)
    {
        Measure(frame.Scale, out float r, out float halfLength);
        output.Add(Place(new CapsuleShape(r, halfLength * 2f), frame, center, Quaternion.Identity));
    }

    internal override bool TryResize(in ShapeFrame frame)
    {
        if (shapes.Count != 1 || !TryReplace(shapes[0], frame, center, Quaternion.Identity, out var inner) || inner is not CapsuleShape capsule) return false;
        Measure(frame.Scale, out float r, out float halfLength);
        capsule.Radius = r;
        capsule.Length = halfLength * 2f;
        return true;
    }

    private void Measure(Vector3 scale, out float r, out float halfLength)
    {
        var s = Vector3.Abs(scale);
        r = Built(radius * MathF.Max(s.X, s.Z));
        halfLength = Math.Clamp(height * s.Y * 0.5f - r, 0f, BadValue.LargestSize);
    }

    /// <summary>Moves by <paramref name="motion"/> (world space), stopping at and sliding along what is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var transform = Transform;
        var start = transform.Position;
        var rotation = transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Measure(transform.LossyScale, out float r, out float halfLength);
        var offset = Vector3.Transform(center * transform.LossyScale, rotation);
        var centre = start + offset;
        var flags = CollisionFlags.None;

        // Start clear of anything the capsule was left or placed inside.
        for (int i = 0; i < 3 && Physics.Penetration(r, halfLength, rotation, centre, this, LayerMask, out var push); i++)
        {
            centre += push + Vector3.Normalize(push) * SkinWidth;
        }

        var vertical = up * Vector3.Dot(motion, up);
        var sideways = motion - vertical;
        // Sideways first, stepping up ledges; then the vertical part, which decides the ground.
        if (sideways.LengthSquared() > MinMove * MinMove)
        {
            var before = centre;
            centre = Slide(centre, sideways, r, halfLength, rotation, up, ref flags, out bool blocked);
            if (blocked && StepOffset > 0f && TryStep(before, sideways, r, halfLength, rotation, up, out var stepped)) centre = stepped;
        }
        if (vertical.LengthSquared() > MinMove * MinMove) centre = Slide(centre, vertical, r, halfLength, rotation, up, ref flags, out _);

        var end = centre - offset;
        transform.Position = end;
        attachedBody?.Teleport(end, rotation);
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private Vector3 Slide(Vector3 centre, Vector3 motion, float r, float halfLength, Quaternion rotation, Vector3 up, ref CollisionFlags flags, out bool blocked)
    {
        blocked = false;
        float cosLimit = MathF.Cos(SlopeLimit * (MathF.PI / 180f));
        var remaining = motion;
        var original = motion;
        for (int slide = 0; slide < MaxSlides; slide++)
        {
            float length = remaining.Length();
            if (length < MinMove) break;
            var direction = remaining / length;
            if (!Physics.SweepCapsule(r, halfLength, rotation, centre, direction, length + SkinWidth, this, LayerMask, out _, out var normal, out float travelled, out var point))
            {
                centre += remaining;
                break;
            }
            float advance = MathF.Max(travelled - SkinWidth, 0f);
            centre += direction * advance;
            flags |= Classify(point - centre, up, halfLength);

            var slideNormal = normal;
            float upness = Vector3.Dot(normal, up);
            // A slope too steep to walk is a wall: sliding along it must not lift the capsule.
            if (upness < cosLimit && upness > 0f && Vector3.Dot(original, up) >= 0f)
            {
                slideNormal -= up * upness;
                if (slideNormal.LengthSquared() < 1e-8f) slideNormal = normal;
                else slideNormal = Vector3.Normalize(slideNormal);
            }
            if (upness < cosLimit) blocked = true;
            remaining = direction * (length - advance);
            float into = Vector3.Dot(remaining, slideNormal);
            if (into < 0f) remaining -= slideNormal * into;
            // Never slide back against the way we were asked to go.
            if (Vector3.Dot(remaining, original) <= 0f) break;
        }
        return centre;
    }

    /// <summary>Up by the step height, across, and back down: taken if it lands on walkable ground and got further.</summary>
    private bool TryStep(Vector3 start, Vector3 sideways, float r, float halfLength, Quaternion rotation, Vector3 up, out Vector3 result)
    {
        result = start;
        var flags = CollisionFlags.None;
        var raised = Slide(start, up * StepOffset, r, halfLength, rotation, up, ref flags, out _);
        var across = Slide(raised, sideways, r, halfLength, rotation, up, ref flags, out _);
        float drop = Vector3.Dot(raised - start, up) + SkinWidth * 2f;
        if (!Physics.SweepCapsule(r, halfLength, rotation, across, -up, drop, this, LayerMask, out _, out var normal, out float travelled, out var point)) return false;
        float cosLimit = MathF.Cos(SlopeLimit * (MathF.PI / 180f));
        if (Vector3.Dot(normal, up) < cosLimit)
        {
            // Landed on an edge, whose rounded normal says nothing: look at the surface just past it.
            var ahead = sideways - up * Vector3.Dot(sideways, up);
            if (ahead.LengthSquared() < 1e-12f) return false;
            var probe = point + Vector3.Normalize(ahead) * (SkinWidth * 2f) + up * StepOffset;
            if (!Physics.Raycast(probe, -up, out var below, StepOffset * 2f, LayerMask, this) || Vector3.Dot(below.Normal, up) < cosLimit) return false;
        }
        var landed = across - up * MathF.Max(travelled - SkinWidth, 0f);
        var gained = landed - start;
        gained -= up * Vector3.Dot(gained, up);
        if (gained.LengthSquared() <= MinMove * MinMove) return false;
        result = landed;
        return true;
    }

    private static CollisionFlags Classify(Vector3 fromCentre, Vector3 up, float halfLength)
    {
        float along = Vector3.Dot(fromCentre, up);
        if (along < -halfLength) return CollisionFlags.Below;
        if (along > halfLength) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }
}
