using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.Game.Space;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Hud;

// The readouts to fly by, in the HUD's own style: the attitude through the reticle, the speed beside
// it, the compass tape along the bottom and, in space, the health rocks can take. And the list of
// what the portal's marker keeps off: every on-screen control and gauge.
internal static partial class HudSetup
{
    /// <summary>Where the reticle sits, from the canvas's middle; the attitude indicator is centred on it.</summary>
    public static readonly Vector2 ReticleOffset = new(0f, 40f);

    private static readonly Color LadderColor = new(0.55f, 1f, 0.65f, 0.9f);
    private static readonly Color LadderShade = new(0f, 0.08f, 0.02f, 0.45f);
    private static readonly Color HealthColor = Color.FromBytes(255, 110, 130);
    private static readonly string[] CompassPoints = { "N", "30", "60", "E", "120", "150", "S", "210", "240", "W", "300", "330" };

    internal static void BuildReadouts(Scene scene, SampleScene.Parts parts)
    {
        var hud = parts.flightHud.Transform;
        var holder = Element(scene, "Readouts", hud, Anchor.Centre, Vector2.Zero, Vector2.Zero);
        var speed = BuildSpeedReadout(scene, parts, holder);
        var tape = BuildHeadingTape(scene, parts, holder, hud);
        var health = BuildHealthReadout(scene, parts, holder);
        BuildAttitudeIndicator(scene, parts, holder);
        BuildClimbCue(scene, parts, holder);
        var points = BuildPointsToPortal(scene, parts);

        // Everything the marker must not cover, the readouts above included.
        parts.portalMarker.obstacles = new[]
        {
            (RectTransform)parts.flightStick.Transform,
            (RectTransform)parts.shootButton.Transform,
            (RectTransform)parts.flareButton.Transform,
            (RectTransform)parts.engineButton.Transform,
            (RectTransform)parts.twButton.Transform,
            (RectTransform)parts.minimap.Transform,
            parts.flightHud.altitude.RectTransform,
            parts.gauges,
            (RectTransform)parts.scoreScreen.Transform,
            points,
            (RectTransform)parts.menu.settingButton.Transform,
            speed,
            tape,
            health,
        };

        // What the interface scale in force may not pile on one another: the same, the stick's keys
        // among the controls shown on the menus too, and the reticle and cues over the view.
        var steady = new[]
        {
            (RectTransform)parts.flightStick.Transform,
            (RectTransform)parts.flightStick.Transform.Find("Keys")!,
            (RectTransform)parts.shootButton.Transform,
            (RectTransform)parts.flareButton.Transform,
            (RectTransform)parts.engineButton.Transform,
            (RectTransform)parts.twButton.Transform,
            parts.gauges,
        };
        var scale = parts.interfaceScale;
        scale.steadyPieces = steady;
        scale.pieces = System.Array.FindAll(parts.portalMarker.obstacles, o => System.Array.IndexOf(steady, o) < 0);
        scale.overlays = new[]
        {
            (RectTransform)parts.gunPointer.Transform,
            parts.pullUpText.RectTransform,
            (RectTransform)parts.noEntry.Transform,
            parts.flightHud.tex.RectTransform,
            parts.climbCue.text.RectTransform,
        };
        scale.panels = new[] { (RectTransform)parts.menu.pauseMenu.Transform };
    }

    private static T Readout<T>(Scene scene, SampleScene.Parts parts, GameObject holder, GameObject root, IntPreference key) where T : Hud.Readout, new()
    {
        var readout = holder.AddComponent<T>();
        readout.player = parts.craft;
        readout.mc = parts.menu;
        readout.root = root;
        readout.key = key;
        root.SetActive(false);
        return readout;
    }

    /// <summary>A horizon bar and a rung every 10° from −90° to 90°, each placed where its pitch line lies in the view.</summary>
    private static void BuildAttitudeIndicator(Scene scene, SampleScene.Parts parts, GameObject holder)
    {
        var root = Element(scene, "Attitude", holder.Transform, Anchor.Centre, Vector2.Zero, Vector2.Zero);
        var indicator = Readout<AttitudeIndicator>(scene, parts, holder, root, GamePreferences.HudAttitude);
        parts.attitude = indicator;
        indicator.view = parts.camera;
        const int count = 19;
        var rungs = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            int degrees = (i - count / 2) * 10;
            var rung = Element(scene, "Rung " + degrees.ToString(CultureInfo.InvariantCulture), root.Transform, Anchor.Centre, Vector2.Zero, Vector2.Zero);
            bool horizon = degrees == 0;
            // The horizon spans the view's middle with a gap for the jet; the rungs are short, and
            // those below the horizon broken, so up is never mistaken for down.
            float length = horizon ? 180f : 56f, gap = horizon ? 120f : 150f;
            for (int side = -1; side <= 1; side += 2)
            {
                float middle = side * (gap / 2f + length / 2f);
                if (degrees < 0)
                {
                    LadderLine(scene, rung.Transform, middle - length / 4f - 3f, length / 2f - 6f);
                    LadderLine(scene, rung.Transform, middle + length / 4f + 3f, length / 2f - 6f);
                }
                else
                {
                    LadderLine(scene, rung.Transform, middle, length);
                }
            }
            if (!horizon)
            {
                var number = Label(scene, "Degrees", rung.Transform, Anchor.Centre, new Vector2(gap / 2f + length + 24f, 0f), new Vector2(48f, 28f), degrees.ToString(CultureInfo.InvariantCulture), 17, bold: true, color: LadderColor);
                number.Outline = true;
            }
            rung.SetActive(false);
            rungs[i] = (RectTransform)rung.Transform;
        }
        indicator.rungs = rungs;
    }

    /// <summary>One line of the ladder: a pale stroke on a dark one a little wider, readable on sky and snow alike.</summary>
    private static void LadderLine(Scene scene, Transform rung, float x, float length)
    {
        Image(scene, "Shade", rung, Anchor.Centre, new Vector2(x, 0f), new Vector2(length + 3f, 6f), LadderShade).RaycastTarget = false;
        Image(scene, "Line", rung, Anchor.Centre, new Vector2(x, 0f), new Vector2(length, 3f), LadderColor).RaycastTarget = false;
    }

    private static RectTransform BuildSpeedReadout(Scene scene, SampleScene.Parts parts, GameObject holder)
    {
        var panel = Image(scene, "Speed Readout", holder.Transform, Anchor.Centre, ReticleOffset + new Vector2(-340f, 0f), new Vector2(104f, 72f), PanelColor, Sprite.RoundedRectangle);
        panel.RaycastTarget = false;
        Label(scene, "Caption", panel.Transform, Anchor.Top, new Vector2(0f, -4f), new Vector2(100f, 24f), "SPEED", 15, bold: true, color: new Color(0.8f, 0.88f, 0.95f));
        var readout = Readout<SpeedReadout>(scene, parts, holder, panel.GameObject, GamePreferences.HudSpeed);
        parts.speedReadout = readout;
        readout.value = Label(scene, "Value", panel.Transform, Anchor.Bottom, new Vector2(0f, 4f), new Vector2(100f, 38f), "0", 28, bold: true);
        return panel.RectTransform;
    }

    /// <summary>The tape between the flight stick and the buttons, the heading over its middle; held to the bottom edge, so a tall window keeps it there.</summary>
    private static RectTransform BuildHeadingTape(Scene scene, SampleScene.Parts parts, GameObject holder, Transform hud)
    {
        var panel = Image(scene, "Heading Tape", hud, Anchor.Bottom, new Vector2(0f, 46f), new Vector2(440f, 52f), PanelColor, Sprite.RoundedRectangle, Anchor.Centre);
        panel.RaycastTarget = false;
        var tape = Readout<HeadingTape>(scene, parts, holder, panel.GameObject, GamePreferences.HudHeading);
        parts.headingTape = tape;
        tape.portal = parts.portalMarker;

        var ticks = new RectTransform[36];
        for (int i = 0; i < ticks.Length; i++)
        {
            bool major = i % 3 == 0;
            var tick = Image(scene, "Tick", panel.Transform, Anchor.Bottom, new Vector2(0f, major ? 12f : 9f), new Vector2(3f, major ? 14f : 8f), LadderColor, null, Anchor.Bottom);
            tick.RaycastTarget = false;
            ticks[i] = tick.RectTransform;
        }
        tape.ticks = ticks;
        var labels = new RectTransform[CompassPoints.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            bool point = i % 3 == 0;
            var label = Label(scene, "Point", panel.Transform, Anchor.Centre, new Vector2(0f, 9f), new Vector2(52f, 28f), CompassPoints[i], point ? 24 : 20, bold: true, color: point ? Color.White : LadderColor);
            labels[i] = label.RectTransform;
        }
        tape.labels = labels;

        // The heading in whole degrees, on a tab over the tape's middle, and the tape's centre line.
        var tab = Image(scene, "Heading Value", panel.Transform, Anchor.Top, new Vector2(0f, 30f), new Vector2(76f, 34f), PanelColor, Sprite.RoundedRectangle);
        tab.RaycastTarget = false;
        tape.value = Label(scene, "Value", tab.Transform, Anchor.Centre, Vector2.Zero, new Vector2(76f, 34f), "000", 24, bold: true);
        Image(scene, "Centre", panel.Transform, Anchor.Centre, Vector2.Zero, new Vector2(3f, 52f), Color.White.WithAlpha(0.9f)).RaycastTarget = false;

        var caret = Image(scene, "Portal Way", panel.Transform, Anchor.Top, new Vector2(0f, -4f), new Vector2(20f, 24f), SpaceSetup.PortalMarkerColor, pointerArrow.Value, Anchor.Top);
        caret.RaycastTarget = false;
        caret.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        caret.GameObject.SetActive(false);
        tape.caret = caret.RectTransform;
        return panel.RectTransform;
    }

    /// <summary>Under the score, in its group, so it is shown when the score is.</summary>
    private static RectTransform BuildPointsToPortal(Scene scene, SampleScene.Parts parts)
    {
        var points = parts.scoreScreen.AddComponent<PointsToPortal>();
        points.score = parts.scoreKeeper;
        points.player = parts.craft;
        points.text = Label(scene, "Points To Portal", parts.scoreScreen.Transform, Anchor.Bottom, new Vector2(0f, -4f), new Vector2(520f, 26f), "", 17, bold: true, color: SpaceSetup.PortalMarkerColor, pivot: Anchor.Top);
        points.text.Outline = true;
        return points.text.RectTransform;
    }

    /// <summary>Under the jet, clear of the warnings: the keys that climb, until the player has.</summary>
    private static void BuildClimbCue(Scene scene, SampleScene.Parts parts, GameObject holder)
    {
        var cue = holder.AddComponent<ClimbCue>();
        parts.climbCue = cue;
        cue.player = parts.craft;
        cue.mc = parts.menu;
        cue.text = Label(scene, "Climb Cue", holder.Transform, Anchor.Centre, new Vector2(0f, -112f), new Vector2(640f, 52f), "", 34, bold: true, color: MenusSetup.HighlightColor);
        cue.text.Outline = true;
        cue.text.GameObject.SetActive(false);
    }

    /// <summary>Under the gauges: HULL and a segment for each point of health, shown in space.</summary>
    private static RectTransform BuildHealthReadout(Scene scene, SampleScene.Parts parts, GameObject holder)
    {
        var panel = Image(scene, "Hull", parts.gauges, Anchor.Bottom, new Vector2(0f, -8f), new Vector2(300f, 40f), PanelColor, Sprite.RoundedRectangle, Anchor.Top);
        panel.RaycastTarget = false;
        Label(scene, "Caption", panel.Transform, Anchor.Left, new Vector2(14f, 0f), new Vector2(90f, 26f), "HULL", 15, TextAnchor.MiddleLeft, bold: true, pivot: Anchor.Left);
        var readout = Readout<HealthReadout>(scene, parts, holder, panel.GameObject, GamePreferences.HudHealth);
        parts.hull = readout;
        var segments = new List<Image>();
        for (int i = 0; i < 5; i++)
        {
            var track = Image(scene, "Segment Track", panel.Transform, Anchor.Left, new Vector2(104f + i * 37f, 0f), new Vector2(33f, 16f), new Color(1f, 1f, 1f, 0.14f), Sprite.RoundedRectangle, Anchor.Left);
            track.RaycastTarget = false;
            segments.Add(FillBar(scene, "Segment", track, HealthColor));
        }
        readout.segments = segments.ToArray();
        return panel.RectTransform;
    }
}
