using System;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// A branch of the interface drawn <see cref="Scale"/> times its canvas's size, as one: it covers its
/// parent on screen whatever the scale, and everything in it keeps its layout in its own units, so
/// a control anchored to a corner stays at that corner, larger or smaller, its margin scaled with it.
/// The layout keeps it so every frame, before the branch is laid out.
/// </summary>
public sealed class ScaledGroup : Component
{
    public const float Smallest = 0.25f;
    public const float Largest = 4f;

    private float scale = 1f;

    /// <summary>How much larger than the canvas the branch is drawn: 1 as authored, kept to [0.25, 4].</summary>
    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, Smallest, Largest) : scale;
    }

    /// <summary>The size of a branch at <paramref name="scale"/>, in its own units, over a parent of <paramref name="parentSize"/>.</summary>
    public static Vector2 SizeOver(Vector2 parentSize, float scale) => parentSize / scale;

    /// <summary>Stretches the branch over its parent at the scale (anchors, pivot and offset as a full-parent panel).</summary>
    internal void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent) return;
        var half = new Vector2(0.5f, 0.5f);
        // PERF: each write dirties the branch; an unchanged window and scale write nothing.
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.One || rect.Pivot != half || rect.AnchoredPosition != Vector2.Zero)
            rect.Place(Vector2.Zero, Vector2.One, half, Vector2.Zero, rect.SizeDelta);
        var parentSize = parent.Size;
        var sizeDelta = SizeOver(parentSize, scale) - parentSize;
        if (rect.SizeDelta != sizeDelta) rect.SizeDelta = sizeDelta;
        var local = new Vector3(scale, scale, 1f);
        if (rect.LocalScale != local) rect.LocalScale = local;
    }
}
