using System;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// Fades, locks or lets the pointer through a whole branch of the interface at once: the portal
/// white-out and the menus fade this way without touching each graphic's colour.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool interactable = true;

    /// <summary>Multiplies the alpha of every graphic here and below, clamped to [0, 1].</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every button here and below non-interactable.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            RefreshButtons(Transform);
        }
    }

    /// <summary>False lets the pointer through every graphic here and below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether no enabled group above <paramref name="transform"/> (or on it) locks interaction.</summary>
    internal static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { interactable: false } group && group.IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    protected override void OnEnable() => RefreshButtons(Transform);

    protected override void OnDisable() => RefreshButtons(Transform);

    private static void RefreshButtons(Transform transform)
    {
        var components = transform.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button button) button.RefreshTint();
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) RefreshButtons(children[i]);
    }
}
