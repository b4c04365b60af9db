using System;
using System.Collections.Generic;
using System.Numerics;

namespace Contrail.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. A child's world transform is
/// parent world · local (scale, then rotation, then translation). World values are cached and
/// recomputed only after something above them moved.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new();

    // World cache; valid while worldDirty is false.
    private bool worldDirty = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;
    private Vector3 lossyScale;

    /// <summary>Bumped on every change to this transform or one above it; lets renderers skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    // Every move, turn and scale, local or world, ends in one of these three setters; a value that is
    // not finite is refused here (see BadValue), so NaN never reaches the world matrices or the physics.

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!BadValue.IsFinite(value))
            {
                BadValue.Refuse(this, "position", value);
                return;
            }
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Normalised when set; a rotation that is not finite or has no length is refused.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var unit = Quaternion.Normalize(value);
            if (!BadValue.IsFinite(unit))
            {
                BadValue.Refuse(this, "rotation", value);
                return;
            }
            localRotation = unit;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!BadValue.IsSize(value))
            {
                BadValue.Refuse(this, "scale", value, BadValue.NotASize);
                return;
            }
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Conjugate(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent with uneven scale would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Mathematics.Rotation.Forward, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value, Mathematics.Rotation.Up);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Mathematics.Rotation.Right, Rotation);
        set => Rotation = Mathematics.Rotation.FromToRotation(Mathematics.Rotation.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Mathematics.Rotation.Up, Rotation);
        set => Rotation = Mathematics.Rotation.FromToRotation(Mathematics.Rotation.Up, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="offset"/>, read in this object's own axes when <see cref="Axes.Self"/>.</summary>
    public void Translate(Vector3 offset, Axes axes = Axes.Self)
    {
        var world = axes == Axes.Self ? Vector3.Transform(offset, Rotation) : offset;
        // PERF: a move is the same move in the parent's space whatever the position, so the world
        // position need not be worked out first (a rock drifting under a moving parent paid for it every frame).
        LocalPosition = localPosition + (parent == null ? world : parent.InverseTransformVectorUnscaled(world));
    }

    /// <summary>A world vector in this transform's own space: rotated back and divided by the world scale.</summary>
    private Vector3 InverseTransformVectorUnscaled(Vector3 world)
    {
        Refresh();
        var local = Vector3.Transform(world, Quaternion.Conjugate(worldRotation));
        return new Vector3(SafeDivide(local.X, lossyScale.X), SafeDivide(local.Y, lossyScale.Y), SafeDivide(local.Z, lossyScale.Z));
    }

    /// <summary>Self: rotation ← rotation · Euler(e). World: rotation ← Euler(e) · rotation.</summary>
    public void Rotate(Vector3 eulerDegrees, Axes axes = Axes.Self) =>
        ApplyRotation(Mathematics.Rotation.Euler(eulerDegrees), axes);

    public void Rotate(float x, float y, float z, Axes axes = Axes.Self) =>
        ApplyRotation(Mathematics.Rotation.Euler(x, y, z), axes);

    public void Rotate(Vector3 axis, float degrees, Axes axes = Axes.Self) =>
        ApplyRotation(Mathematics.Rotation.AngleAxis(degrees, axis), axes);

    private void ApplyRotation(Quaternion turn, Axes axes)
    {
        if (axes == Axes.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>Turns about the line through <paramref name="point"/> along <paramref name="axis"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathematics.Rotation.AngleAxis(degrees, axis);
        // PERF: both read before either is set; reading the rotation after the move would rebuild the world matrix.
        var position = Position;
        var rotation = Rotation;
        Position = point + Vector3.Transform(position - point, q);
        Rotation = q * rotation;
    }

    /// <summary>Points forward at <paramref name="target"/>; nothing happens when it is where we are.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Mathematics.Rotation.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Mathematics.Rotation.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A vector carried by rotation and scale, not by position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var relative = Vector3.Transform(world - localToWorld.Translation, Quaternion.Conjugate(worldRotation));
        return new Vector3(SafeDivide(relative.X, lossyScale.X), SafeDivide(relative.Y, lossyScale.Y), SafeDivide(relative.Z, lossyScale.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
        {
            if (t == this) throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant '{newParent!.Name}'.");
        }
        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            localRotation = newParent == null ? rotation : Quaternion.Normalize(Quaternion.Conjugate(newParent.Rotation) * rotation);
            localPosition = newParent == null ? position : newParent.InverseTransformPoint(position);
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a direct child by exact name, or a path "a/b/c" of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Hooks under <paramref name="newParent"/> keeping local values, without activation changes.</summary>
    internal void AttachRaw(Transform newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void DetachRaw()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkDirty();
    }

    /// <summary>Forgets what the last placement was worked out against; for a spare waiting to be recycled.</summary>
    internal virtual void ForgetPlacement() { }

    /// <summary>Takes the local placement of <paramref name="original"/>, for copies.</summary>
    internal virtual void CopyLocalsFrom(Transform original)
    {
        localPosition = original.localPosition;
        localRotation = original.localRotation;
        localScale = original.localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        if (worldDirty) return;
        worldDirty = true;
        // PERF: a clean child of a dirty parent must be told; a dirty one already passed it on.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        Version++;
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        local.Translation = localPosition;
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = parent.lossyScale * localScale;
        }
        worldDirty = false;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
