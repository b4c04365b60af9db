/*
 * Builds the screen on which the player rearranges the flight controls, without ever dragging the
 * controls themselves. Each movable control is copied under its own object name, beneath copies of
 * its parents, and the copy gets a dragger. That shared name carries the result: a drag stores a
 * place under it, and closing the screen makes JoyButtonsPos read the same key for the flight
 * control. The flight controls must therefore be built and set in the parts first.
 */
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Controls;

// The control layout editor: over a dimmed screen, a stand-in for each movable flight control, drawn
// like it and placed like it, that the player drags; the flight controls take the stand-ins' places.
internal static partial class ControlsSetup
{
    private static readonly Color EditorBackdrop = new(0.02f, 0.04f, 0.07f, 0.88f);

    internal static GameObject BuildLayoutEditor(Scene scene, SampleScene.Parts parts)
    {
        var movable = new GameObject[]
        {
            parts.flightStick.GameObject,
            parts.engineButton.GameObject,
            parts.flareButton.GameObject,
            parts.shootButton.GameObject,
            parts.twButton.GameObject,
            parts.radarPicture.GameObject,
        };

        var editor = Stretch(scene, "joystickScreen", parts.screens);
        var backdrop = editor.AddComponent<Image>();
        backdrop.Color = EditorBackdrop;

        // The stand-ins hang from copies of the flight controls' parents, so anchors resolve alike.
        var layout = Stretch(scene, "Layout", editor.Transform);
        // Maps each original parent to its copy, so controls with a common parent share one
        // container: the stick and the four buttons built under "Controls" hang from a single
        // "Controls Layout".
        var containers = new Dictionary<Transform, Transform>();
        var standIns = new GameObject[movable.Length];
        for (int i = 0; i < movable.Length; i++)
        {
            var original = movable[i].Transform;
            var standIn = StandIn(scene, original, Container(scene, original.Parent!, parts, layout.Transform, containers), interactive: true);
            if (standIn.Name.Contains("stick")) standIn.AddComponent<JoySetJoy>();
            else standIn.AddComponent<UIElementDragger>();
            standIns[i] = standIn;
        }

        Label(scene, "Title", editor.Transform, Anchor.Top, new Vector2(0f, -90f), new Vector2(700f, 50f), "CONTROL LAYOUT", 36, bold: true);
        const string editorHint = "Drag a control to move it - or pick it with Tab and move it with the arrow keys";
        var hint = Label(scene, "Hint", editor.Transform, Anchor.Top, new Vector2(0f, -134f), new Vector2(900f, 30f), editorHint, 18, color: MenusSetup.CaptionColor);
        DeviceLine(hint, editorHint, PadText.LB + PadText.RB + " pick a control  -  the D-pad or the left stick moves it  -  " + PadText.B + " back");

        // Created outside the editor's tree, so hiding the editor does not stop it from placing
        // the flight controls again after a window resize.
        var places = scene.CreateObject("Control Places").AddComponent<JoyButtonsPos>();
        var all = new GameObject[movable.Length * 2];
        movable.CopyTo(all, 0);
        standIns.CopyTo(all, movable.Length);
        places.buttons = all;
        parts.controlPlaces = places;

        var back = editor.AddComponent<JoySet>();
        back.joySet = editor;
        back.positions = places;
        Button(scene, "Reset", editor.Transform, Anchor.Top, new Vector2(-120f, -190f), new Vector2(200f, 56f), "RESET", MenusSetup.ValueButtonColor, places.ResetButtons, fontSize: 20);
        Button(scene, "Back", editor.Transform, Anchor.Top, new Vector2(120f, -190f), new Vector2(200f, 56f), "BACK", MenusSetup.PlayColor, back.Back, fontSize: 22);

        FocusKeys(scene, editor, back.Back).preferred = new[] { standIns[0] };
        return editor;
    }

    /// <summary>
    /// The editor's copy of a flight control's parent (placement only, and the interface scale of a
    /// scaled branch), made once per parent, up to the canvas.
    /// </summary>
    private static Transform Container(Scene scene, Transform original, SampleScene.Parts parts, Transform layout, Dictionary<Transform, Transform> made)
    {
        // The recursion ends here, so a movable control has to sit somewhere below the canvas;
        // otherwise the climb runs out of parents and fails.
        if (original == parts.canvas) return layout;
        if (made.TryGetValue(original, out var copy)) return copy;
        var parent = Container(scene, original.Parent!, parts, layout, made);
        copy = scene.CreateUiObject(original.GameObject.Name + " Layout", parent).Transform;
        CopyPlacement((RectTransform)original, (RectTransform)copy);
        // Registered beside the original's group, since ControlPlaces sizes a scaled branch by its
        // ScaledGroup when it turns a stored place into an anchored position.
        if (original.GameObject.GetComponent<ScaledGroup>() != null) parts.scaledGroups.Add(copy.GameObject.AddComponent<ScaledGroup>());
        made[original] = copy;
        return copy;
    }

    /// <summary>
    /// A copy of an interface element's look (its images, texts and the keys written on it, with shown
    /// children) and its placement, with nothing it does: only the top element catches the pointer, for dragging.
    /// </summary>
    private static GameObject StandIn(Scene scene, Transform original, Transform parent, bool interactive)
    {
        var copy = scene.CreateUiObject(original.GameObject.Name, parent);
        CopyPlacement((RectTransform)original, (RectTransform)copy.Transform);
        if (original.GameObject.GetComponent<Image>() is { } image)
        {
            var look = copy.AddComponent<Image>();
            look.Sprite = image.Sprite;
            look.Color = image.Color;
            look.FillMethod = image.FillMethod;
            look.FillAmount = image.FillAmount;
            look.FillOrigin = image.FillOrigin;
            look.PreserveAspect = image.PreserveAspect;
            // Children and texts ignore the pointer, so a press on the key badge reaches the
            // element that holds the dragger.
            look.RaycastTarget = interactive;
        }
        if (original.GameObject.GetComponent<Text>() is { } text)
        {
            var look = copy.AddComponent<Text>();
            look.Value = text.Value;
            look.FontSize = text.FontSize;
            look.Alignment = text.Alignment;
            look.FontStyle = text.FontStyle;
            look.Color = text.Color;
            look.RaycastTarget = false;
        }
        if (original.GameObject.GetComponent<BoundKeyLabel>() is { } bound)
        {
            var keys = copy.AddComponent<BoundKeyLabel>();
            keys.action = bound.action;
            keys.flightKeys = bound.flightKeys;
            // Points at the copied disc, whose Image exists already because a parent is copied
            // before its children; sharing the original's badge would resize the flight control's.
            // A null badge stays null: the stick's key label has the ring as its parent, which
            // would otherwise shrink to a badge 28 units high.
            keys.badge = bound.badge != null ? copy.Transform.Parent!.GameObject.GetComponent<Image>() : null;
        }
        for (int i = 0; i < original.ChildCount; i++)
        {
            var child = original.GetChild(i);
            if (child is RectTransform && child.GameObject.ActiveSelf) StandIn(scene, child, copy.Transform, interactive: false);
        }
        return copy;
    }

    private static void CopyPlacement(RectTransform from, RectTransform to)
    {
        to.Place(from.AnchorMin, from.AnchorMax, from.Pivot, from.AnchoredPosition, from.SizeDelta);
        to.LocalScale = from.LocalScale;
        to.LocalRotation = from.LocalRotation;
    }
}
