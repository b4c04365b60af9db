using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// The interface of one running game: its canvases, their layout, what the pointer is over, and the
/// pointer events sent to elements. The runtime calls <see cref="Step"/> at the start of every frame,
/// before Start and Update, so components see this frame's presses and clicks in their Update.
/// <para>
/// Draw order: canvases by <see cref="Canvas.SortOrder"/> (then by when they were first enabled), and
/// inside a canvas the hierarchy depth first, a parent under its children and later siblings on top.
/// The pointer hits the topmost graphic that catches rays.
/// </para>
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();

    // PERF: rebuilt by every layout walk, in draw order, reusing its storage.
    private readonly List<Graphic> raycastTargets = new();

    internal UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        synthetic = new PointerEventData();
    }

    /// <summary>Enabled canvases, in draw order as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The frame's interface work: lay out the canvases, route the pointer, then the keys.</summary>
    internal void Step()
    {
        Layout();
        ProcessPointer();
        ProcessKeyboard();
    }

    /// <summary>
    /// Fits every root canvas to the window and places every element by its anchors. Runs at the start
    /// of each frame; call it to see a change of layout before then.
    /// </summary>
    public void Layout() => Walk(null);

    /// <summary>
    /// Lays out, then fills <paramref name="results"/> (cleared first) with the graphics to draw, back to
    /// front: active and enabled, on an enabled canvas, not fully transparent, with something to show.
    /// </summary>
    public void CollectDrawList(List<Graphic> results)
    {
        results.Clear();
        Walk(results);
    }

    /// <summary>The topmost element under a window-pixel point whose graphic catches rays, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        for (int i = raycastTargets.Count - 1; i >= 0; i--)
        {
            var graphic = raycastTargets[i];
            if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled || !graphic.RaycastTarget || !graphic.groupBlocksRaycasts) continue;
            if (graphic.RectTransform.Contains(screenPoint)) return graphic.GameObject;
        }
        return null;
    }

    /// <summary>Back to the interface of a game just started: no canvas, nothing hovered, pressed, selected or listening for keys.</summary>
    internal void Reset()
    {
        canvases.Clear();
        raycastTargets.Clear();
        keyboardHandlers.Clear();
        hovered = null;
        lastPosition = Vector2.Zero;
        hasLastPosition = false;
        held = false;
        pressOnUi = false;
        Selected = null;
        DragThreshold = 0f;
        pointer.Reset();
        synthetic.Reset();
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    private void Walk(List<Graphic>? drawList)
    {
        SortCanvases();
        raycastTargets.Clear();
        int width = runtime.Screen.Width, height = runtime.Screen.Height;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.Transform is not RectTransform root || IsNested(canvas)) continue;
            canvas.Fit(width, height);
            Visit(root, canvas, 1f, true, drawList);
        }
    }

    private void Visit(RectTransform node, Canvas canvas, float alpha, bool blocks, List<Graphic>? drawList)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy) return;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ScaledGroup scaled && scaled.IsActiveAndEnabled) scaled.Fit();
        node.ApplyLayout();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            graphic.canvas = canvas;
            graphic.groupAlpha = alpha;
            graphic.groupBlocksRaycasts = blocks;
            if (blocks && graphic.RaycastTarget) raycastTargets.Add(graphic);
            if (drawList != null && alpha > 0f && graphic.DisplayColor.A > 0f && graphic.HasContent) drawList.Add(graphic);
        }
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            // Plain transforms have no rectangle to lay out or draw: their branch is not interface.
            if (children[i] is RectTransform child) Visit(child, canvas, alpha, blocks, drawList);
        }
    }

    /// <summary>A canvas under another is drawn as part of it, in hierarchy order.</summary>
    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas other && other.IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>Stable insertion sort: the list is tiny and nearly always already in order.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.sequence < b.sequence;
}
