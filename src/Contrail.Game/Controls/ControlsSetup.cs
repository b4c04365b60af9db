using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Controls;

// The on-screen controls. Their object names are what the layout editor moves and stores.
internal static partial class ControlsSetup
{
    private static readonly Color FireColor = Color.FromBytes(220, 64, 52, 230);
    private static readonly Color FlareColor = Color.FromBytes(240, 150, 40, 230);
    internal static readonly Color EngineColor = Color.FromBytes(70, 150, 90, 230);
    internal static readonly Color SlowColor = Color.FromBytes(60, 130, 200, 230);

    internal static void BuildControls(Scene scene, SampleScene.Parts parts)
    {
        var controls = Stretch(scene, "Controls", parts.canvas);
        parts.scaledGroups.Add(controls.AddComponent<ScaledGroup>());
        parts.controlsFade = controls.AddComponent<ControlsFade>();
        parts.controlsFade.group = controls.AddComponent<CanvasGroup>();

        // The look control: dragging anywhere no other control covers turns the camera, from where
        // the drag began; it lies under everything else, so it gets only the empty screen.
        var lookArea = Stretch(scene, "Look Area", controls.Transform);
        lookArea.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        parts.lookStick = lookArea.AddComponent<Joystick>();
        parts.lookStick.Reach = LookReach;

        parts.flightStick = Stick(scene, controls.Transform, "Fixed Joystick", Anchor.BottomLeft, new Vector2(60f, 50f), 230f, 0.12f);
        var flightKeys = Label(scene, "Keys", parts.flightStick.Transform, Anchor.Top, new Vector2(0f, 16f), new Vector2(230f, 24f), "arrows / W A S D", 15, color: KeyHintColor);
        flightKeys.Outline = true;
        flightKeys.GameObject.AddComponent<BoundKeyLabel>().flightKeys = true;

        parts.shootButton = Button(scene, "ShButton", controls.Transform, Anchor.BottomRight, new Vector2(-60f, 60f), new Vector2(150f, 150f), "FIRE", FireColor, null, Sprite.Circle, 26);
        parts.flareButton = Button(scene, "Flare", controls.Transform, Anchor.BottomRight, new Vector2(-230f, 50f), new Vector2(104f, 104f), "FLARE", FlareColor, null, Sprite.Circle, 18);
        parts.engineButton = Button(scene, "Engine", controls.Transform, Anchor.BottomRight, new Vector2(-70f, 235f), new Vector2(116f, 62f), "ENGINE", EngineColor, null, fontSize: 18);
        parts.twButton = Button(scene, "TW", controls.Transform, Anchor.BottomRight, new Vector2(-200f, 185f), new Vector2(96f, 62f), "SLOW", SlowColor, null, fontSize: 18);
        KeyBadge(scene, parts.shootButton, InputAction.Fire, new Vector2(0.15f, 0.85f));
        // Clear of the cool-down ring drawn round the flare button.
        KeyBadge(scene, parts.flareButton, InputAction.Flares, new Vector2(0.02f, 0.98f));
        KeyBadge(scene, parts.engineButton, InputAction.Engine, Anchor.TopLeft);
        KeyBadge(scene, parts.twButton, InputAction.SlowMotion, Anchor.TopLeft);
    }

    /// <summary>How far a drag on the empty screen goes for the full look angle, in canvas units.</summary>
    public const float LookReach = 220f;

    private static readonly Color KeyHintColor = new(1f, 1f, 1f, 0.8f);

    /// <summary>The control's key on the keyboard (as bound), on a small dark disc at a point of its rim.</summary>
    private static void KeyBadge(Scene scene, Button control, InputAction action, Vector2 at)
    {
        var disc = Image(scene, "Key", control.Transform, at, Vector2.Zero, new Vector2(28f, 28f), new Color(0.05f, 0.07f, 0.1f, 0.85f), Sprite.Circle, Anchor.Centre);
        disc.RaycastTarget = false;
        var letter = Label(scene, "Letter", disc.Transform, Anchor.Centre, Vector2.Zero, new Vector2(28f, 28f), "", 16, color: Color.White, bold: true);
        var bound = letter.GameObject.AddComponent<BoundKeyLabel>();
        bound.action = action;
        bound.badge = disc;
    }

    /// <summary>A round stick: a ring to press in and a knob that follows the finger.</summary>
    private static Joystick Stick(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, float deadZone)
    {
        var ring = Image(scene, name, parent, anchor, position, new Vector2(diameter, diameter), new Color(1f, 1f, 1f, 0.22f), Sprite.Circle, anchor);
        var knob = Image(scene, "Handle", ring.Transform, Anchor.Centre, Vector2.Zero, new Vector2(diameter * 0.42f, diameter * 0.42f), new Color(1f, 1f, 1f, 0.75f), Sprite.Circle);
        knob.RaycastTarget = false;
        var stick = ring.GameObject.AddComponent<Joystick>();
        stick.HandleRange = 0.8f;
        stick.DeadZone = deadZone;
        return stick;
    }
}
