using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors in its parent's rectangle.
/// Its world position is in window pixels (origin bottom-left, y up), so "position = pointer + offset"
/// is plain pixel arithmetic. Anchored position is the pivot's offset from the anchor reference point,
/// in canvas units.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => KeepingAnchoredPosition(() => anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => KeepingAnchoredPosition(() => anchorMax = value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => KeepingAnchoredPosition(() => pivot = value);
    }

    /// <summary>Size beyond what the anchors span; with both anchors together it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => KeepingAnchoredPosition(() => sizeDelta = value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            var local = LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference();
        }
        set
        {
            var reference = AnchorReference();
            LocalPosition = new Vector3(reference + value, LocalPosition.Z);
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
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The element's axis-aligned bounds in window pixels: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Max) WorldRect()
    {
        var (min, size) = Rect;
        var a = TransformPoint(new Vector3(min, 0f));
        var b = TransformPoint(new Vector3(min + size, 0f));
        return (Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
    }

    public bool Contains(Vector2 screenPoint)
    {
        var (min, max) = WorldRect();
        return screenPoint.X >= min.X && screenPoint.X <= max.X && screenPoint.Y >= min.Y && screenPoint.Y <= max.Y;
    }

    internal override void CopyLocalsFrom(Transform original)
    {
        base.CopyLocalsFrom(original);
        if (original is RectTransform rect)
        {
            anchorMin = rect.anchorMin;
            anchorMax = rect.anchorMax;
            pivot = rect.pivot;
            sizeDelta = rect.sizeDelta;
        }
    }

    private void KeepingAnchoredPosition(System.Action change)
    {
        var anchored = AnchoredPosition;
        change();
        AnchoredPosition = anchored;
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
}
