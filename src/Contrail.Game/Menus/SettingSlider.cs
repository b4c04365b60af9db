using System;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// A slider over its stored key's range on a track: pressed or dragged (anywhere on it, the knob's
/// room at the ends included), it takes the pointer's place along the track; with the keyboard focus, left and right move it a step. It acts at once
/// (<see cref="changed"/>) and stores its value under <see cref="key"/> when let go, so a drag writes
/// the preferences once. Whenever the screen shows it, it shows the stored value.
/// </summary>
public class SettingSlider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IMenuItem
{
    /// <summary>The float preference it keeps its value in; its range is the track's.</summary>
    public FloatPreference key = null!;

    /// <summary>How far one press of an arrow key moves it.</summary>
    public float step = 0.1f;

    /// <summary>The readout is the value times this (100: per cent), rounded.</summary>
    public float readoutScale = 100f;

    /// <summary>What follows the readout's number.</summary>
    public string readoutUnit = "%";

    /// <summary>The bar the value runs along, end to end: where the pointer sets it and the knob shows it.</summary>
    public RectTransform track = null!;

    /// <summary>The filled part of the track.</summary>
    public Image fill = null!;

    /// <summary>The knob, moved along the track.</summary>
    public RectTransform knob = null!;

    /// <summary>The value as the readout shows it.</summary>
    public Text readout = null!;

    /// <summary>Run with each new value.</summary>
    public Action<float>? changed;

    private float value = 1f;

    /// <summary>The value the slider shows, within the key's range.</summary>
    public float Value => value;

    /// <summary>Shows a stored value without acting on it.</summary>
    public void Show(float stored)
    {
        value = key.Valid(stored);
        Draw();
    }

    /// <summary>Moves to a value, acts on it, and stores it.</summary>
    public void Set(float newValue)
    {
        Slide(newValue);
        Prefs.Set(key, value);
    }

    /// <summary>Moves the knob to the pointer.</summary>
    public void OnPointerDown(PointerEventData eventData) => Slide(ValueAt(eventData.Position.X));

    /// <summary>Keeps the knob under the pointer as it drags.</summary>
    public void OnDrag(PointerEventData eventData) => Slide(ValueAt(eventData.Position.X));

    /// <summary>Stores the value when the slider is let go.</summary>
    public void OnPointerUp(PointerEventData eventData) => Prefs.Set(key, value);

    /// <summary>Left and Right move the value a step and store it.</summary>
    public bool OnArrows(System.Numerics.Vector2 pressed, System.Numerics.Vector2 held, float seconds)
    {
        if (pressed.X != 0f) Set(MathF.Round((value + pressed.X * step) / step) * step);
        return pressed.X != 0f || held.X != 0f;
    }

    /// <summary>Enter does nothing but click, as on a button.</summary>
    public bool OnActivate() => false;

    /// <summary>Shows the stored value whenever the slider is shown.</summary>
    protected override void OnEnable() => Show(Prefs.Get(key));

    private void Slide(float newValue)
    {
        newValue = Math.Clamp(newValue, key.Min, key.Max);
        if (newValue == value) return;
        value = newValue;
        Draw();
        changed?.Invoke(value);
    }

    private float ValueAt(float pointerX)
    {
        var (min, max) = track.WorldRect();
        return max.X > min.X ? key.Min + (key.Max - key.Min) * (pointerX - min.X) / (max.X - min.X) : value;
    }

    private void Draw()
    {
        float along = key.Max > key.Min ? (value - key.Min) / (key.Max - key.Min) : 1f;
        fill.FillAmount = along;
        knob.AnchoredPosition = new System.Numerics.Vector2((along - 0.5f) * track.Size.X, 0f);
        readout.SetNumber("", (long)MathF.Round(value * readoutScale), readoutUnit);
    }
}
