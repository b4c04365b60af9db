/*
 * Builds the hangar's on-screen interface in code and hands its pieces to the components that run
 * it. BuildInterface creates the canvas, the craft buttons, the way back, the hint line and,
 * through BuildThrottle, the throttle gauge. What the craft picker needs later is left in the
 * shared parts object, and Wire then copies it into the picker along with the craft and the
 * camera. BuildInterface therefore has to run before Wire, and the craft entries and the ship's
 * drive must already be in parts when it starts.
 */
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Hangar;

// The picker along the top, the way back, the hint line along the bottom and the ship's throttle.
internal static partial class HangarSetup
{
    private static readonly Color IdleButton = Color.FromBytes(70, 80, 100, 220);
    private static readonly Color PickedButton = Color.FromBytes(40, 150, 220);
    private static readonly Color BackButton = Color.FromBytes(150, 60, 60);
    private static readonly Color ThrottleColor = Color.FromBytes(255, 170, 60);

    internal static void BuildInterface(Scene scene, HangarScene.Parts parts)
    {
        var canvasObject = scene.CreateUiObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        var picker = scene.CreateObject("Hangar").AddComponent<CraftPicker>();
        parts.picker = picker;

        var bar = Image(scene, "Picker", canvas, Anchor.TopLeft, new Vector2(16f, -12f), new Vector2(860f, 60f), PanelColor, Sprite.RoundedRectangle);
        // The panel takes no pointer hits, so a press on its bare background can still begin a
        // MouseStick drag, which ignores presses over the interface.
        bar.RaycastTarget = false;
        Label(scene, "Title", bar.Transform, Anchor.Left, new Vector2(20f, 0f), new Vector2(150f, 44f), "HANGAR", 30, TextAnchor.MiddleLeft, bold: true, pivot: Anchor.Left);
        // The order must match the craft array in Wire, because a button's index is what it passes
        // to Pick.
        var craft = new[] { parts.fighter, parts.glider, parts.ship };
        parts.pickButtons = new Image[craft.Length];
        for (int i = 0; i < craft.Length; i++)
        {
            // A for loop's variable is shared by every lambda made in it; without this copy each
            // button would pick index 3, past the last craft.
            int index = i;
            // Left edges fall at 185, 355 and 525, so 160-wide buttons leave gaps of 10 and the
            // last ends at 685, just short of the label at 700. A fourth craft would overlap that
            // label.
            var button = Button(scene, "Pick " + craft[i].title, bar.Transform, Anchor.Left, new Vector2(185f + 170f * i, 0f), new Vector2(160f, 44f),
                (i + 1) + "  " + craft[i].title, IdleButton, () => picker.Pick(index), fontSize: 18);
            ((RectTransform)button.Transform).Pivot = Anchor.Left;
            parts.pickButtons[i] = button.GetComponent<Image>()!;
        }
        var next = Label(scene, "Next", bar.Transform, Anchor.Left, new Vector2(700f, 0f), new Vector2(150f, 44f), "Tab: next", 15, TextAnchor.MiddleLeft, pivot: Anchor.Left);
        DeviceLine(next, "Tab: next", PadText.Y + " next");

        var back = Button(scene, "Back", canvas, Anchor.TopRight, new Vector2(-16f, -16f), new Vector2(220f, 52f), "BACK TO GAME (Esc)", BackButton, picker.BackToGame, fontSize: 17);
        ((RectTransform)back.Transform).Pivot = Anchor.TopRight;
        DeviceLine(back, "BACK TO GAME (Esc)", "BACK TO GAME " + PadText.B);

        // The pad's D-pad walks the picker and the way back (the arrows, the stick and the shoulders
        // fly); A presses, B or Start leave, as Escape does.
        var keys = FocusKeys(scene, bar.GameObject, picker.BackToGame, frameParent: canvas);
        keys.roots = new[] { back.GameObject };
        keys.keysAndStickWalk = false;
        // Tab is already offered on the bar as the key for the next craft, so it must not move the
        // focus too.
        keys.tabWalks = false;
        keys.focusAtOnce = false;

        var hintPanel = Image(scene, "Hint Panel", canvas, Anchor.Bottom, new Vector2(0f, 14f), new Vector2(1240f, 44f), PanelColor, Sprite.RoundedRectangle);
        hintPanel.RaycastTarget = false;
        parts.hint = Label(scene, "Hint", hintPanel.Transform, Anchor.Centre, Vector2.Zero, new Vector2(1220f, 44f), "", 17);

        BuildThrottle(scene, parts, canvas);
    }

    private static void BuildThrottle(Scene scene, HangarScene.Parts parts, Transform canvas)
    {
        // The gauge component sits on its own object, not on the panel: it switches the panel off
        // while the ship is not flying, and on the panel it would switch off its own Update and
        // never bring it back.
        var holder = scene.CreateUiObject("Throttle Gauge", canvas);
        var panel = Image(scene, "Throttle", canvas, Anchor.BottomRight, new Vector2(-16f, 70f), new Vector2(300f, 40f), PanelColor, Sprite.RoundedRectangle);
        panel.RaycastTarget = false;
        Label(scene, "Caption", panel.Transform, Anchor.Left, new Vector2(14f, 0f), new Vector2(100f, 28f), "THROTTLE", 15, TextAnchor.MiddleLeft, bold: true, pivot: Anchor.Left);
        // The caption ends at 114, where the track starts; the track ends at 284, 16 short of the
        // panel's edge.
        var track = Image(scene, "Track", panel.Transform, Anchor.Left, new Vector2(114f, 0f), new Vector2(170f, 16f), new Color(1f, 1f, 1f, 0.14f), Sprite.RoundedRectangle, Anchor.Left);
        track.RaycastTarget = false;
        var fill = FillBar(scene, "Bar", track, ThrottleColor);
        fill.FillAmount = 0f;

        var gauge = holder.AddComponent<ThrottleGauge>();
        gauge.ship = parts.shipDrive;
        gauge.panel = panel.GameObject;
        gauge.fill = fill;
    }

    /// <summary>The references between sections, set once everything exists.</summary>
    internal static void Wire(HangarScene.Parts parts)
    {
        var picker = parts.picker;
        // Index for index the same craft as the buttons assigned next.
        picker.craft = new[] { parts.fighter, parts.glider, parts.ship };
        picker.buttons = parts.pickButtons;
        picker.hint = parts.hint;
        picker.view = parts.camera.Transform;
        picker.idleColor = IdleButton;
        picker.pickedColor = PickedButton;
    }
}
