using System;
using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Controls;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Hud;

// The flight screen's cues for states the gauges alone do not show: whether the engine runs and
// with how much power, slow motion, and a craft sinking towards the ground.
internal static partial class HudSetup
{
    internal static readonly Lazy<AudioClip> pullUpSound = new(CraftSounds.PullUpAlarm);
    private static readonly Color EngineOffColor = Color.FromBytes(150, 62, 52, 230);
    private static readonly Color SlowLitColor = Color.FromBytes(30, 160, 255, 250);

    internal static void BuildCues(Scene scene, SampleScene.Parts parts)
    {
        var cues = scene.CreateObject("Flight Cues");

        // The ENGINE button's power, along its foot under the caption.
        var caption = parts.engineButton.Transform.Find("Text")!;
        ((RectTransform)caption).AnchoredPosition = new Vector2(0f, 6f);
        var track = Image(scene, "Power Track", parts.engineButton.Transform, Anchor.Bottom, new Vector2(0f, 9f), new Vector2(84f, 7f), new Color(0f, 0f, 0f, 0.35f), Sprite.RoundedRectangle, Anchor.Bottom);
        track.RaycastTarget = false;
        var power = FillBar(scene, "Power", track, new Color(1f, 1f, 1f, 0.9f));

        var engine = cues.AddComponent<EngineIndicator>();
        engine.player = parts.craft;
        engine.powerBar = parts.enginePower;
        engine.stateText = parts.engineState;
        engine.button = (Image)parts.engineButton.TargetGraphic!;
        engine.buttonPower = power;
        engine.buttonRunning = ControlsSetup.EngineColor;
        engine.buttonStopped = EngineOffColor;

        // The SLOW button's lit ring, just outside its edge.
        var slowButton = (Image)parts.twButton.TargetGraphic!;
        var ring = Image(scene, "Lit Ring", parts.twButton.Transform, Anchor.Centre, Vector2.Zero, parts.twButton.GetComponent<RectTransform>()!.SizeDelta + new Vector2(12f, 12f), Color.White.WithAlpha(0f), Frame);
        ring.RaycastTarget = false;
        var slow = cues.AddComponent<SlowMotionCue>();
        slow.player = parts.craft;
        slow.vignette = parts.slowVignette;
        slow.vignetteColor = SlowVignetteColor;
        slow.button = slowButton;
        slow.ring = ring;
        slow.buttonIdle = ControlsSetup.SlowColor;
        slow.buttonLit = SlowLitColor;

        // The alarm plays from the craft, as its other warnings do.
        var alarm = parts.craft.GameObject.AddComponent<AudioSource>();
        alarm.Clip = pullUpSound.Value;
        alarm.Loop = true;
        alarm.PlayOnAwake = false;
        alarm.MinDistance = ControllerSound.NearDistance;
        alarm.MaxDistance = ControllerSound.FarDistance;
        alarm.DopplerLevel = 0f;
        var pullUp = cues.AddComponent<PullUpWarning>();
        pullUp.player = parts.craft;
        pullUp.mc = parts.menu;
        pullUp.cs = parts.craft.cs;
        pullUp.text = parts.pullUpText;
        pullUp.alarm = alarm;
    }
}
