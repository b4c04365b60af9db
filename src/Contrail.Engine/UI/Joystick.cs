using System;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// An on-screen stick: press on the background (or its handle) and drag; the handle follows within the
/// background's radius and <see cref="Horizontal"/> and <see cref="Vertical"/> read the deflection, each
/// in [−1, 1], together never beyond the unit circle, 0 at rest. Letting go springs it back to 0.
/// Put it on the background element, which needs a graphic that catches rays. With
/// <see cref="Reach"/> set, the stick is centred wherever the press lands instead (a drag area).
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 input;
    private Vector2 handleRest;
    private bool restTaken;
    private Vector2 pressedAt;
    private float sensitivity = 1f;

    /// <summary>The area the stick moves in; this object's rectangle when not set.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob that follows the pointer; the background's first child element when not set.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflections shorter than this (fraction of full) read as 0.</summary>
    public float DeadZone { get; set; }

    /// <summary>
    /// When above 0, the stick is centred where the press lands and full deflection is a drag this
    /// far (in the background's units); 0 centres it on the background.
    /// </summary>
    public float Reach { get; set; }

    /// <summary>
    /// How the deflection answers the drag: 1 as dragged; lower is gentler near the centre (the drag's
    /// share of full raised to the power 1 / sensitivity), still full at the rim. The handle follows the
    /// drag either way.
    /// </summary>
    public float Sensitivity
    {
        get => sensitivity;
        set => sensitivity = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 1f) : sensitivity;
    }

    public float Horizontal => input.X;

    public float Vertical => input.Y;

    public Vector2 Direction => input;

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        if (Background != null) pressedAt = ToLocal(Background, eventData.Position);
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsHeld) Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>Back to rest: deflection 0, handle at its starting place.</summary>
    public void Release()
    {
        IsHeld = false;
        input = Vector2.Zero;
        var handle = Handle;
        if (handle != null && restTaken) handle.AnchoredPosition = handleRest;
    }

    protected override void Awake()
    {
        Background ??= Transform as RectTransform;
        if (Handle == null && Background != null)
        {
            for (int i = 0; i < Background.ChildCount; i++)
            {
                if (Background.GetChild(i) is RectTransform child)
                {
                    Handle = child;
                    break;
                }
            }
        }
        if (Handle != null)
        {
            handleRest = Handle.AnchoredPosition;
            restTaken = true;
        }
    }

    protected override void OnDisable() => Release();

    /// <summary>Deflection toward a window-pixel point, measured from the background's centre.</summary>
    private void Follow(Vector2 screenPoint)
    {
        var background = Background;
        if (background == null) return;
        var (min, size) = background.Rect;
        var radius = Reach > 0f ? new Vector2(Reach) : size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f) return;
        var centre = Reach > 0f ? pressedAt : min + size * 0.5f;
        var v = (ToLocal(background, screenPoint) - centre) / radius;
        float length = v.Length();
        if (length <= DeadZone) v = Vector2.Zero;
        else if (length > 1f) v /= length;
        float reach = MathF.Min(length, 1f);
        input = sensitivity < 1f && reach > 0f ? v * MathF.Pow(reach, 1f / sensitivity - 1f) : v;
        var handle = Handle;
        if (handle != null && restTaken) handle.AnchoredPosition = handleRest + v * radius * HandleRange;
    }

    private static Vector2 ToLocal(RectTransform background, Vector2 screenPoint)
    {
        var local = background.InverseTransformPoint(new Vector3(screenPoint, background.Position.Z));
        return new Vector2(local.X, local.Y);
    }
}
