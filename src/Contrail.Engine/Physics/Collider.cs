using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine.Physics;

/// <summary>
/// A shape the physics world collides with. Sizes and centres are in the object's own space and
/// scale with its transform. A collider with a <see cref="Rigidbody"/> on its object or an ancestor is
/// a part of that body; one without is a static obstacle that still follows its transform when code
/// moves it. A trigger reports overlaps (<c>OnTriggerEnter</c>) and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    // Kept by the physics world. A copy made by Instantiate drops them in OnCopied.
    internal PhysicsBody? attachedBody;
    internal PhysicsBody? ownBody;
    /// <summary>The record of the lone body this collider had, kept for its next one (see <see cref="PhysicsBody.Enter"/>).</summary>
    [KeptOnRecycle]
    internal PhysicsBody? spareRecord;
    [KeptOnRecycle]
    internal List<RigidBodyShape> shapes = new();
    internal int id;
    internal bool queued;
    internal bool shapesDirty;
    internal bool builtTrigger;
    internal ShapeFrame builtFrame;
    internal int checkedVersion;
    internal int queryStamp;

    /// <summary>A trigger reports overlaps and has no physical response.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => SetShape(ref isTrigger, value);
    }

    /// <summary>The <see cref="Rigidbody"/> this collider is a part of: on its object or the nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody => attachedBody?.Rigidbody ?? (this is CharacterController ? null : GetComponentInParent<Rigidbody>());

    /// <summary>The world-space box around the collider as the physics world has it.</summary>
    public Bounds Bounds
    {
        get
        {
            var body = RegisteredBody();
            if (body == null || shapes.Count == 0) return FallbackBounds();
            var orientation = body.Body.Orientation;
            var position = body.Body.Position;
            JBoundingBox total = default;
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].CalculateBoundingBox(in orientation, in position, out var box);
                total = i == 0 ? box : JBoundingBox.CreateMerged(in total, in box);
            }
            return Bounds.FromMinMax(total.Min.ToV(), total.Max.ToV());
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var body = RegisteredBody();
        if (body == null || shapes.Count == 0)
        {
            // Not in the world (disabled, or a template): the nearest point of its box will do.
            var box = FallbackBounds();
            return Vector3.Clamp(position, box.Min, box.Max);
        }
        var orientation = body.Body.Orientation;
        var bodyPosition = body.Body.Position;
        var point = SupportPrimitives.CreatePoint();
        var query = position.ToJ();
        var identity = JQuaternion.Identity;
        float best = float.PositiveInfinity;
        var result = position;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!NarrowPhase.Distance(in point, in shape, in identity, in orientation, in query, in bodyPosition, out _, out var onShape, out _, out float distance))
                return position;
            if (distance < best)
            {
                best = distance;
                result = onShape.ToV();
            }
        }
        return result;
    }

    protected override void OnEnable() => Physics.Enqueue(this);

    protected override void OnDisable() => Physics.Enqueue(this);

    // An object destroyed while inactive sends no OnDisable; its parked body must still go.
    protected override void OnDestroy() => Physics.Enqueue(this);

    internal override void OnCopied()
    {
        attachedBody = null;
        ownBody = null;
        spareRecord = null;
        shapes = new List<RigidBodyShape>();
        id = 0;
        queued = false;
        shapesDirty = false;
    }

    internal override void OnRecycled(Component original)
    {
        // Out of the world since it was destroyed: its list is empty, and it is kept.
        attachedBody = null;
        ownBody = null;
        shapes.Clear();
        id = 0;
        queued = false;
        shapesDirty = false;
    }

    /// <summary>Sets a shape setting; a real change rebuilds the shapes.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>
    /// Sets a size or centre, refusing what is not finite or past <see cref="BadValue.LargestSize"/>
    /// as the transform and the body do: one log line naming it, and the old value stays, so the
    /// next physics step never meets a shape it cannot build.
    /// </summary>
    private protected void SetSize(ref float field, float value, string property)
    {
        if (BadValue.IsSize(value)) SetShape(ref field, value);
        else BadValue.Refuse(this, property, value, BadValue.NotASize);
    }

    private protected void SetSize(ref Vector3 field, Vector3 value, string property)
    {
        if (BadValue.IsSize(value)) SetShape(ref field, value);
        else BadValue.Refuse(this, property, value, BadValue.NotASize);
    }

    /// <summary>
    /// A built shape's size: what the collider's size and the object's scale give, each refused past
    /// the largest size, can still multiply past it down a tree of scaled objects; then it is built
    /// at the largest size rather than overflow inside the physics.
    /// </summary>
    private protected static float Built(float size) => Math.Clamp(size, BoxCollider.MinimumSize, BadValue.LargestSize);

    /// <summary>A size, centre or kind changed: the shapes are rebuilt before the next step or query.</summary>
    internal void ShapeChanged()
    {
        if (attachedBody == null && !queued) return;
        shapesDirty = true;
        if (GameObject != null) Physics.Enqueue(this);
    }

    /// <summary>Makes the shapes of this collider, placed in its body's frame.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, bool movingBody, List<RigidBodyShape> output);

    /// <summary>Box around the collider in its object's own (unscaled) space.</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>Changes the existing shapes in place when only their size or placement changed.</summary>
    internal virtual bool TryResize(in ShapeFrame frame) => false;

    private PhysicsBody? RegisteredBody()
    {
        if (GameObject == null || GameObject.IsTemplate || IsDestroyed) return null;
        Scene.Physics.Flush();
        return attachedBody;
    }

    private Bounds FallbackBounds()
    {
        var local = LocalBounds;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            var p = local.Center + local.Extents * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var world = Transform.TransformPoint(p);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Wraps <paramref name="shape"/> so it sits at <paramref name="centre"/> turned by <paramref name="turn"/> in the body's frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, in ShapeFrame frame, Vector3 centre, Quaternion turn)
    {
        var translation = frame.Offset + Vector3.Transform(centre * frame.Scale, frame.Rotation);
        var rotation = frame.Rotation * turn;
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-7f;
        if (!turned && translation.LengthSquared() < 1e-12f) return shape;
        return new TransformedShape(shape, translation.ToJ(), turned ? JitterMath.ToJMatrix(rotation) : JMatrix.Identity);
    }

    /// <summary>Updates a shape made by <see cref="Place"/> in place; false when its wrapping would change.</summary>
    internal static bool TryReplace(RigidBodyShape placed, in ShapeFrame frame, Vector3 centre, Quaternion turn, out RigidBodyShape inner)
    {
        var translation = frame.Offset + Vector3.Transform(centre * frame.Scale, frame.Rotation);
        var rotation = frame.Rotation * turn;
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-7f;
        bool wrapped = turned || translation.LengthSquared() >= 1e-12f;
        if (placed is TransformedShape transformed)
        {
            inner = transformed.OriginalShape;
            if (!wrapped) return false;
            transformed.Translation = translation.ToJ();
            transformed.Transformation = turned ? JitterMath.ToJMatrix(rotation) : JMatrix.Identity;
            return true;
        }
        inner = placed;
        return !wrapped;
    }
}

/// <summary>Where a collider's own space sits in its body's frame: scale first, then rotation, then offset.</summary>
internal readonly record struct ShapeFrame(Vector3 Scale, Quaternion Rotation, Vector3 Offset)
{
    public bool Near(in ShapeFrame other) =>
        Vector3.DistanceSquared(Scale, other.Scale) < 1e-10f
        && Vector3.DistanceSquared(Offset, other.Offset) < 1e-8f
        && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-7f;
}
