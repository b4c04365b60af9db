using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;

namespace Contrail.Game.Controls;

/// <summary>
/// Where the player left each on-screen control, in the preference store, and putting it back there.
/// A control's place is stored as the pointer's window pixels at release (<see cref="GamePreferences.ControlX"/>,
/// <see cref="GamePreferences.ControlY"/>), with the window's size at that moment
/// (<see cref="GamePreferences.ControlWindowWidth"/>, <see cref="GamePreferences.ControlWindowHeight"/>) and where
/// the control's pivot lay from the pointer then (<see cref="GamePreferences.ControlOffsetX"/>,
/// <see cref="GamePreferences.ControlOffsetY"/>), so a place made in a small window lands at the same
/// spot of the layout in a bigger one: it is turned into an offset from the control's anchor in the
/// window it was made in. A place stored without the offset (by an earlier version, whose drag held
/// each control at a fixed offset from the finger) takes that offset, <see cref="JoyDefault.Offset"/>.
/// </summary>
public static class ControlPlaces
{
    /// <summary>Every joystick, whatever its object is called, keeps its place under this name.</summary>
    public const string JoystickKey = "Fixed Joystick";

    private static readonly PreferenceFamily<string, FloatPreference>[] Keys =
    {
        GamePreferences.ControlX, GamePreferences.ControlY, GamePreferences.ControlWindowWidth, GamePreferences.ControlWindowHeight,
        GamePreferences.ControlOffsetX, GamePreferences.ControlOffsetY,
    };

    /// <summary>"Fixed Joystick" for any name containing "stick", else the name itself.</summary>
    public static string KeyName(string objectName) => objectName.Contains("stick") ? JoystickKey : objectName;

    /// <summary>Stores the pointer's release point for a control, where the control lies from it, and the window it was made in.</summary>
    public static void Store(PreferenceStore prefs, string objectName, Vector2 pointer, RectTransform control, ScreenInfo screen)
    {
        string key = KeyName(objectName);
        var pivot = control.Position;
        prefs.Set(GamePreferences.ControlX[key], pointer.X);
        prefs.Set(GamePreferences.ControlY[key], pointer.Y);
        prefs.Set(GamePreferences.ControlWindowWidth[key], screen.Width);
        prefs.Set(GamePreferences.ControlWindowHeight[key], screen.Height);
        prefs.Set(GamePreferences.ControlOffsetX[key], pivot.X - pointer.X);
        prefs.Set(GamePreferences.ControlOffsetY[key], pivot.Y - pointer.Y);
    }

    /// <summary>Forgets a control's place: the keys of its own name and those of its key name, if different.</summary>
    public static void Forget(PreferenceStore prefs, string objectName)
    {
        string key = KeyName(objectName);
        foreach (var family in Keys)
        {
            prefs.Delete(family[objectName]);
            prefs.Delete(family[key]);
        }
    }

    /// <summary>
    /// Puts a control where it was stored (release point plus where it lay from it), or at
    /// <paramref name="authored"/> (its anchored position as built) when nothing is stored; then keeps it on screen.
    /// </summary>
    public static void Restore(RectTransform control, Vector2 authored, PreferenceStore prefs, ScreenInfo screen)
    {
        string key = KeyName(control.GameObject.Name);
        var x = GamePreferences.ControlX[key];
        var y = GamePreferences.ControlY[key];
        if (prefs.Has(x) && prefs.Has(y))
        {
            var dx = GamePreferences.ControlOffsetX[key];
            var dy = GamePreferences.ControlOffsetY[key];
            var fromPointer = prefs.Has(dx) && prefs.Has(dy) ? new Vector2(prefs.Get(dx), prefs.Get(dy)) : JoyDefault.Offset(control.GameObject.Name);
            var place = new Vector2(prefs.Get(x), prefs.Get(y)) + fromPointer;
            int width = StoredSize(prefs.Get(GamePreferences.ControlWindowWidth[key]), screen.Width);
            int height = StoredSize(prefs.Get(GamePreferences.ControlWindowHeight[key]), screen.Height);
            var (anchor, scale) = AnchorPixel(control, width, height);
            control.AnchoredPosition = (place - anchor) / scale;
        }
        else
        {
            control.AnchoredPosition = authored;
        }
        KeepOnScreen(control, screen);
    }

    /// <summary>Moves a control the least distance that brings its whole rectangle into the window.</summary>
    public static void KeepOnScreen(RectTransform control, ScreenInfo screen)
    {
        var (min, max) = control.WorldRect();
        var shift = new Vector2(Shift(min.X, max.X, screen.Width), Shift(min.Y, max.Y, screen.Height));
        if (shift == Vector2.Zero) return;
        var position = control.Position;
        control.Position = new Vector3(position.X + shift.X, position.Y + shift.Y, position.Z);
    }

    private static float Shift(float min, float max, float size)
    {
        if (min < 0f || max - min > size) return -min;
        if (max > size) return size - max;
        return 0f;
    }

    // Absent (0), or no window's size: today's window.
    private static int StoredSize(float stored, int fallback) => stored >= 1f && stored <= 100_000f ? (int)stored : fallback;

    /// <summary>
    /// Where a control's anchor point falls, in window pixels, and pixels per unit of its parent, in a
    /// window of the given size: the layout the canvas would give there, worked out along the parent chain.
    /// Layout containers are neither rotated nor moved off their anchors by hand, so this is exact for them.
    /// </summary>
    internal static (Vector2 Anchor, float Scale) AnchorPixel(RectTransform control, int width, int height)
    {
        if (control.Parent is not RectTransform parent) return (Vector2.Zero, 1f);
        var (pivot, scale, size) = Frame(parent, width, height);
        return (pivot + AnchorReference(control, parent.Pivot, size) * scale, scale);
    }

    /// <summary>A node's pivot in window pixels, pixels per unit of its children, and its size in its own units.</summary>
    private static (Vector2 Pivot, float Scale, Vector2 Size) Frame(RectTransform node, int width, int height)
    {
        if (node.Parent is not RectTransform parent)
        {
            // The canvas: the reference resolution fitted to the window, centred.
            var reference = node.GameObject.GetComponent<Canvas>()?.ReferenceResolution ?? new Vector2(1280f, 720f);
            float s = MathF.Min(width / reference.X, height / reference.Y);
            if (!(s > 0f) || float.IsInfinity(s)) s = 1f;
            return (new Vector2(width * 0.5f, height * 0.5f), s, new Vector2(width / s, height / s));
        }
        var (parentPivot, parentScale, parentSize) = Frame(parent, width, height);
        var pivot = parentPivot + (AnchorReference(node, parent.Pivot, parentSize) + node.AnchoredPosition) * parentScale;
        // A scaled branch (the interface scale) sizes itself to its parent in that window, not this one.
        var size = node.GameObject.GetComponent<ScaledGroup>() is { IsActiveAndEnabled: true } scaled
            ? ScaledGroup.SizeOver(parentSize, scaled.Scale)
            : node.SizeDelta + (node.AnchorMax - node.AnchorMin) * parentSize;
        return (pivot, parentScale * node.LocalScale.X, size);
    }

    private static Vector2 AnchorReference(RectTransform node, Vector2 parentPivot, Vector2 parentSize)
    {
        var anchor = node.AnchorMin + (node.AnchorMax - node.AnchorMin) * node.Pivot;
        return -parentPivot * parentSize + parentSize * anchor;
    }
}
