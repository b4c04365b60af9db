using System;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors in its parent's rectangle.
/// Its world position is in window pixels (origin bottom-left, y up), so "position = pointer + offset"
/// is plain pixel arithmetic. Anchored position is the pivot's offset from the anchor reference point,
/// in canvas units.
/// <para>
/// The anchored position is what an element keeps: when the parent's rectangle changes (the window was
/// resized), the local position is worked out again from it, so anchored layouts re-flow. A direct write
/// of the local or world position is read back as a new anchored position against the layout as it
/// stood when written.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;

    // What the last placement wrote, to tell our own writes of the local position from anyone else's.
    private Vector2 placedLocal;
    private Vector2 placedReference;
    private Transform? placedParent;
    private bool placed;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (anchorMin == value) return;
            ReadBack();
            anchorMin = value;
            Reflow();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax == value) return;
            ReadBack();
            anchorMax = value;
            Reflow();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value) return;
            ReadBack();
            pivot = value;
            Reflow();
        }
    }

    /// <summary>Size beyond what the anchors span; with both anchors together it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value) return;
            ReadBack();
            sizeDelta = value;
            Reflow();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            ReadBack();
            return anchoredPosition;
        }
        set
        {
            ReadBack();
            anchoredPosition = value;
            ApplyLayout();
        }
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => sizeDelta + (anchorMax - anchorMin) * ParentSize();

    /// <summary>The rectangle in local units relative to the pivot: (x, y) is its lower-left corner.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var size = Size;
            return (-pivot * size, size);
        }
    }

    /// <summary>Sets anchors, pivot, size and anchored position in one go, the way layouts are authored.</summary>
    public void Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        ReadBack();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        this.anchoredPosition = anchoredPosition;
        ApplyLayout();
        ReflowChildren();
    }

    /// <summary>Anchors spanning the whole parent, pivot in the middle, no margin: a full-parent panel.</summary>
    public void Stretch() => Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>The element's axis-aligned bounds in window pixels: lower-left corner and upper-right corner.</summary>
    public (Vector2 Min, Vector2 Max) WorldRect()
    {
        var (min, size) = Rect;
        var a = TransformPoint(new Vector3(min, 0f));
        var b = TransformPoint(new Vector3(min.X + size.X, min.Y, 0f));
        var c = TransformPoint(new Vector3(min + size, 0f));
        var d = TransformPoint(new Vector3(min.X, min.Y + size.Y, 0f));
        var lo = Vector2.Min(Vector2.Min(Xy(a), Xy(b)), Vector2.Min(Xy(c), Xy(d)));
        var hi = Vector2.Max(Vector2.Max(Xy(a), Xy(b)), Vector2.Max(Xy(c), Xy(d)));
        return (lo, hi);
    }

    /// <summary>The middle of the rectangle in window pixels.</summary>
    public Vector2 WorldCentre()
    {
        var (min, size) = Rect;
        var c = TransformPoint(new Vector3(min + size * 0.5f, 0f));
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Whether a window-pixel point lies on the rectangle, edges included; exact for rotated elements too.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var scale = LossyScale;
        // A zero-scaled element (mid pop-in animation) covers nothing.
        if (MathF.Abs(scale.X) < 1e-9f || MathF.Abs(scale.Y) < 1e-9f) return false;
        var local = InverseTransformPoint(new Vector3(screenPoint, Position.Z));
        var (min, size) = Rect;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }

    /// <summary>Re-places this element from its anchored position in the parent's current rectangle.</summary>
    internal void ApplyLayout()
    {
        ReadBack();
        var reference = AnchorReference();
        placedReference = reference;
        placedParent = Parent;
        placed = true;
        var want = reference + anchoredPosition;
        var local = LocalPosition;
        // PERF: an unchanged placement writes nothing, so world caches stay valid frame to frame.
        if (local.X != want.X || local.Y != want.Y) LocalPosition = new Vector3(want, local.Z);
        placedLocal = want;
    }

    /// <summary>Re-places every element below this one, parents first.</summary>
    internal void ReflowChildren()
    {
        var list = children;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not RectTransform child) continue;
            child.ApplyLayout();
            child.ReflowChildren();
        }
    }

    internal override void ForgetPlacement()
    {
        placed = false;
        placedParent = null;
    }

    internal override void CopyLocalsFrom(Transform original)
    {
        base.CopyLocalsFrom(original);
        if (original is RectTransform rect)
        {
            rect.ReadBack();
            anchorMin = rect.anchorMin;
            anchorMax = rect.anchorMax;
            pivot = rect.pivot;
            sizeDelta = rect.sizeDelta;
            anchoredPosition = rect.anchoredPosition;
            var local = LocalPosition;
            placedLocal = new Vector2(local.X, local.Y);
            // The copy's parent is not known yet: the next placement works the reference out afresh.
            placed = false;
            placedParent = null;
        }
    }

    private void Reflow()
    {
        ApplyLayout();
        ReflowChildren();
    }

    /// <summary>Takes a direct write of the local position as a new anchored position.</summary>
    private void ReadBack()
    {
        var local = LocalPosition;
        if (local.X == placedLocal.X && local.Y == placedLocal.Y) return;
        // After a re-parent that kept the world placement, the new local belongs to the new parent.
        var reference = placed && Parent == placedParent ? placedReference : AnchorReference();
        anchoredPosition = new Vector2(local.X, local.Y) - reference;
        placedLocal = new Vector2(local.X, local.Y);
    }

    /// <summary>Where the anchors put the pivot in the parent's local frame (relative to its pivot).</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parentRect) return Vector2.Zero;
        var (parentMin, parentSize) = parentRect.Rect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentMin + parentSize * anchor;
    }

    private Vector2 ParentSize() => Parent is RectTransform parentRect ? parentRect.Size : Vector2.Zero;

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
