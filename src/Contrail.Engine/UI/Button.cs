using System;
using System.Collections.Generic;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// A pressable element: runs its click listeners when a press on it is released over it, and tints its
/// target graphic for the normal, highlighted (pointer over), pressed and disabled states. The tint
/// goes to <see cref="Graphic.TintColor"/>, so game code may set the graphic's colour freely.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    // A plain list so that copies get their own listeners (see ButtonClickedEvent).
    private List<Action> onClick = new();
    private Graphic? targetGraphic;
    private bool interactable = true;
    private bool hovered;
    private bool pressed;

    /// <summary>The graphic tinted for the button's state; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            if (targetGraphic != null) targetGraphic.TintColor = Color.White;
            targetGraphic = value;
            RefreshTint();
        }
    }

    public ButtonClickedEvent OnClick => new(onClick, this);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressed = false;
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable => interactable && CanvasGroup.AllowsInteraction(Transform);

    public bool IsPressed => pressed;

    public bool IsHighlighted => hovered;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractable) return DisabledColor;
            if (pressed) return PressedColor;
            if (hovered) return HighlightedColor;
            return NormalColor;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        pressed = true;
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        RefreshTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        OnClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        RefreshTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        RefreshTint();
    }

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        RefreshTint();
    }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        pressed = false;
        hovered = false;
        if (targetGraphic != null) targetGraphic.TintColor = NormalColor;
    }

    internal void RefreshTint()
    {
        if (targetGraphic != null) targetGraphic.TintColor = CurrentTint;
    }
}
