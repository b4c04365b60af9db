/*
 * Builds the touch controls, two sticks and four buttons, under one stretched element on the
 * canvas, and hands them on through the shared parts object. The canvas must already be in parts
 * when this runs, and the settings screen copies the flight stick from there, so it has to be
 * built after these controls.
 */
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.SceneSetup;

// The on-screen controls. Their object names are what the layout editor moves and stores.
public static partial class SampleScene
{
    /// <summary>
    /// The fourth byte is opacity: 230 of 255 is about 0.9, so a little of the view shows through
    /// the buttons.
    /// </summary>
    private static readonly Color FireColor = Color.FromBytes(220, 64, 52, 230);
    private static readonly Color FlareColor = Color.FromBytes(240, 150, 40, 230);
    private static readonly Color EngineColor = Color.FromBytes(70, 150, 90, 230);
    private static readonly Color SlowColor = Color.FromBytes(60, 130, 200, 230);

    private static void BuildControls(Scene scene, Parts parts)
    {
        var controls = Stretch(scene, "Controls", parts.canvas);

        // Only this stick has a dead zone, 0.12; the look stick passes 0.
        parts.flightStick = Stick(scene, controls.Transform, "Fixed Joystick", Anchor.BottomLeft, new Vector2(60f, 50f), 230f, 0.12f);

        // The look control: a smaller stick above the buttons; the camera turns while it is held.
        parts.lookStick = Stick(scene, controls.Transform, "Look Pad", Anchor.BottomRight, new Vector2(-40f, 320f), 130f, 0f);

        // The null is the click action: these four buttons get none here and are only stored in
        // parts.
        parts.shootButton = Button(scene, "ShButton", controls.Transform, Anchor.BottomRight, new Vector2(-60f, 60f), new Vector2(150f, 150f), "FIRE", FireColor, null, Sprite.Circle, 26);
        parts.flareButton = Button(scene, "Flare", controls.Transform, Anchor.BottomRight, new Vector2(-230f, 50f), new Vector2(104f, 104f), "FLARE", FlareColor, null, Sprite.Circle, 18);
        parts.engineButton = Button(scene, "Engine", controls.Transform, Anchor.BottomRight, new Vector2(-70f, 235f), new Vector2(116f, 62f), "ENGINE", EngineColor, null, fontSize: 18);
        parts.twButton = Button(scene, "TW", controls.Transform, Anchor.BottomRight, new Vector2(-200f, 185f), new Vector2(96f, 62f), "SLOW", SlowColor, null, fontSize: 18);
    }

    /// <summary>A round stick: a ring to press in and a knob that follows the finger.</summary>
    private static Joystick Stick(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, float deadZone)
    {
        // The anchor doubles as the pivot, so the offset runs from the screen corner to the ring's
        // own corner: the flight stick at (60, 50) with diameter 230 spans 60 to 290 across.
        var ring = Image(scene, name, parent, anchor, position, new Vector2(diameter, diameter), new Color(1f, 1f, 1f, 0.22f), Sprite.Circle, anchor);
        var knob = Image(scene, "Handle", ring.Transform, Anchor.Centre, Vector2.Zero, new Vector2(diameter * 0.42f, diameter * 0.42f), new Color(1f, 1f, 1f, 0.75f), Sprite.Circle);
        // The knob lies over the ring, so it must let presses through to the ring, which carries
        // the Joystick.
        knob.RaycastTarget = false;
        var stick = ring.GameObject.AddComponent<Joystick>();
        stick.HandleRange = 0.8f;
        stick.DeadZone = deadZone;
        return stick;
    }
}
