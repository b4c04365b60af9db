using System;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// A slider from <see cref="min"/> to 1 on a track: pressed or dragged, it takes the pointer's place along the track;
/// with the keyboard focus, left and right move it a step. It acts at once (<see cref="changed"/>) and
/// stores its value under <see cref="key"/> when let go, so a drag writes the preferences once.
/// </summary>
public class SettingSlider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IMenuItem
{
    /// <summary>The float preference it keeps its value in.</summary>
    public FloatPreference key = null!;

    /// <summary>How far one press of an arrow key moves it.</summary>
    public float step = 0.1f;

    /// <summary>The value at the track's left end (a sensitivity of 0 would not fly).</summary>
    public float min;

    /// <summary>The filled part of the track.</summary>
    public Image fill = null!;

    /// <summary>The knob, moved along the track.</summary>
    public RectTransform knob = null!;

    /// <summary>The value as a percentage.</summary>
    public Text readout = null!;

    /// <summary>Run with each new value.</summary>
    public Action<float>? changed;

    private float value = 1f;

    public float Value => value;

    /// <summary>Shows a stored value without acting on it.</summary>
    public void Show(float stored)
    {
        value = float.IsFinite(stored) ? Math.Clamp(stored, min, 1f) : 1f;
        Draw();
    }

    /// <summary>Moves to a value, acts on it, and stores it.</summary>
    public void Set(float newValue)
    {
        Slide(newValue);
        Prefs.Set(key, value);
    }

    public void OnPointerDown(PointerEventData eventData) => Slide(ValueAt(eventData.Position.X));

    public void OnDrag(PointerEventData eventData) => Slide(ValueAt(eventData.Position.X));

    public void OnPointerUp(PointerEventData eventData) => Prefs.Set(key, value);

    public bool OnArrows(System.Numerics.Vector2 pressed, System.Numerics.Vector2 held, float seconds)
    {
        if (pressed.X != 0f) Set(MathF.Round((value + pressed.X * step) / step) * step);
        return pressed.X != 0f || held.X != 0f;
    }

    public bool OnActivate() => false;

    private void Slide(float newValue)
    {
        newValue = Math.Clamp(newValue, min, 1f);
        if (newValue == value) return;
        value = newValue;
        Draw();
        changed?.Invoke(value);
    }

    private float ValueAt(float pointerX)
    {
        var (min, max) = ((RectTransform)Transform).WorldRect();
        return max.X > min.X ? this.min + (1f - this.min) * (pointerX - min.X) / (max.X - min.X) : value;
    }

    private void Draw()
    {
        float along = min < 1f ? (value - min) / (1f - min) : 1f;
        fill.FillAmount = along;
        var track = ((RectTransform)Transform).Size;
        knob.AnchoredPosition = new System.Numerics.Vector2((along - 0.5f) * track.X, 0f);
        readout.SetNumber("", (long)MathF.Round(value * 100f), "%");
    }
}
