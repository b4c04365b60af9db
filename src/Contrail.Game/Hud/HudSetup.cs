using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Hud;

// The flight screen, laid out for a landscape phone: gauges top-left, score top-centre, radar
// top-right, the flight stick bottom-left and the action buttons bottom-right.
internal static partial class HudSetup
{
    private static readonly Color FuelColor = Color.FromBytes(255, 176, 48);
    private static readonly Color AmmoColor = Color.FromBytes(250, 226, 90);
    private static readonly Color SlowMotionColor = Color.FromBytes(110, 200, 255);
    private static readonly Color SlowVignetteColor = new(0.35f, 0.7f, 1f, 0.55f);
    private static readonly Color PullUpColor = Color.FromBytes(255, 70, 50);
    internal static readonly Lazy<Sprite> vignette = new(() => HudArt.Vignette(160, 90));

    internal static void BuildCanvas(Scene scene, SampleScene.Parts parts)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        parts.canvas = canvas.Transform;
        parts.interfaceScale = canvas.AddComponent<Contrail.Game.Menus.InterfaceScaleSetting>();
    }

    internal static void BuildHud(Scene scene, SampleScene.Parts parts)
    {
        var hud = Stretch(scene, "Hud", parts.canvas);
        parts.scaledGroups.Add(hud.AddComponent<ScaledGroup>());

        // Under everything else on the flight screen: the frame slow motion draws round the view.
        parts.slowVignette = Stretch(scene, "Slow Motion Vignette", hud.Transform).AddComponent<Image>();
        parts.slowVignette.Sprite = vignette.Value;
        parts.slowVignette.Color = SlowVignetteColor.WithAlpha(0f);
        parts.slowVignette.RaycastTarget = false;

        var gauges = Image(scene, "Gauges", hud.Transform, Anchor.TopLeft, new Vector2(16f, -16f), new Vector2(300f, 150f), PanelColor, Sprite.RoundedRectangle);
        gauges.RaycastTarget = false;
        parts.gauges = gauges.RectTransform;
        parts.fuelImage = Gauge(scene, gauges.Transform, "Fuel", "FUEL", 0, FuelColor, fillShowsLevel: true);
        parts.ammoImage = Gauge(scene, gauges.Transform, "Ammo", "AMMO", 1, AmmoColor, fillShowsLevel: false);
        parts.twlImage = Gauge(scene, gauges.Transform, "Slow Motion", "SLOW", 2, SlowMotionColor, fillShowsLevel: true);

        // The in-flight score group; the score keeper writes into it.
        parts.scoreScreen = Element(scene, "scoreScreen", hud.Transform, Anchor.Top, new Vector2(0f, -14f), new Vector2(360f, 64f));
        var scorePanel = Image(scene, "Score Panel", parts.scoreScreen.Transform, Anchor.Centre, Vector2.Zero, new Vector2(220f, 56f), PanelColor, Sprite.RoundedRectangle);
        scorePanel.RaycastTarget = false;
        parts.scoreText = Label(scene, "Score", scorePanel.Transform, Anchor.Centre, Vector2.Zero, new Vector2(220f, 56f), "0", 34, bold: true);

        // The radar group, the score pop-ups, the warnings and the altitude line.
        BuildFlightReadouts(scene, parts, hud.Transform);

        // Aiming reticle in the middle of the view.
        var reticle = Image(scene, "Gun Pointer", hud.Transform, Anchor.Centre, new Vector2(0f, 40f), new Vector2(56f, 56f), new Color(0.5f, 1f, 0.6f, 0.85f), Sprite.Ring);
        reticle.RaycastTarget = false;
        parts.gunPointer = reticle.GameObject;

        // Above the reticle, where the eye already is; shown by the low-altitude warning.
        parts.pullUpText = Label(scene, "Pull Up", hud.Transform, Anchor.Centre, new Vector2(0f, 120f), new Vector2(420f, 60f), "PULL UP", 44, color: PullUpColor, bold: true);
        parts.pullUpText.Outline = true;
        parts.pullUpText.GameObject.SetActive(false);

        // Shown by the scene only near the ceiling; the craft hides it below 997.
        var ceiling = Label(scene, "No Entry", hud.Transform, Anchor.Centre, new Vector2(0f, 160f), new Vector2(480f, 60f), "CEILING - ENGINE CUT AT 1000", 30, color: new Color(1f, 0.35f, 0.3f), bold: true);
        ceiling.Outline = true;
        parts.noEntry = ceiling.GameObject;

        parts.engineText = Label(scene, "Engine Text", gauges.Transform, Anchor.TopLeft, new Vector2(14f, -120f), new Vector2(90f, 26f), "ENGINE", 15, TextAnchor.MiddleLeft, bold: true, pivot: Anchor.Left);
        // The engine's row: its power as a bar like the others, and whether it runs.
        var engineTrack = Image(scene, "Engine Track", gauges.Transform, Anchor.TopLeft, new Vector2(104f, -120f), new Vector2(132f, 16f), new Color(1f, 1f, 1f, 0.14f), Sprite.RoundedRectangle, Anchor.Left);
        engineTrack.RaycastTarget = false;
        parts.enginePower = FillBar(scene, "Engine Bar", engineTrack, Color.White);
        parts.engineState = Label(scene, "Engine State", gauges.Transform, Anchor.TopLeft, new Vector2(244f, -120f), new Vector2(46f, 26f), "", 15, TextAnchor.MiddleLeft, bold: true, pivot: Anchor.Left);
    }

    /// <summary>
    /// One gauge row: a caption, a dim track and a coloured bar. A gauge that shows what is spent
    /// (ammunition: 1 − rounds / 250) draws a dark bar over a full one, growing from the right.
    /// </summary>
    private static Image Gauge(Scene scene, Transform panel, string name, string caption, int row, Color color, bool fillShowsLevel)
    {
        float y = -18f - row * 34f;
        Label(scene, name + " Label", panel, Anchor.TopLeft, new Vector2(14f, y), new Vector2(90f, 26f), caption, 15, TextAnchor.MiddleLeft, bold: true, pivot: Anchor.Left);
        var track = Image(scene, name + " Track", panel, Anchor.TopLeft, new Vector2(104f, y), new Vector2(182f, 16f), new Color(1f, 1f, 1f, 0.14f), Sprite.RoundedRectangle, Anchor.Left);
        track.RaycastTarget = false;
        var bar = FillBar(scene, name + " Bar", track, color);
        if (fillShowsLevel) return bar;

        var spent = FillBar(scene, name + " Spent", track, new Color(0.08f, 0.08f, 0.1f, 0.92f));
        spent.FillOrigin = 1;
        spent.FillAmount = 0f;
        return spent;
    }
}
