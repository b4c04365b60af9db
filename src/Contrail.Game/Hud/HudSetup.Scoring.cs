using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Hud;

// The score keeper and its pop-ups, the flight HUD's readouts, the radar and the frame-rate overlay.
internal static partial class HudSetup
{
    /// <summary>The radar's missile dots, made once: a missile beyond them is not shown.</summary>
    public const int RadarDotPool = 24;

    /// <summary>
    /// The radar's scale on screen: it is authored at its design size (250 × 200 units, the size its
    /// markers' ellipses are worked out for) and shown smaller, so it fits the corner beside the settings button.
    /// </summary>
    public const float RadarScale = 0.68f;

    /// <summary>
    /// Canvas units in one unit of the pop-up layer, so the pop-ups' rise of 7 units a second reads as
    /// a clear lift rather than a few pixels.
    /// </summary>
    public const float PopupLayerScale = 7f;

    private static readonly Color RadarGreen = new(0.4f, 1f, 0.6f, 0.8f);
    private static readonly Color WarningColor = Color.FromBytes(255, 96, 72);
    private static readonly Color StarColor = Color.FromBytes(255, 214, 90);
    internal static readonly Lazy<Sprite> pointerArrow = new(() => ArrowSprite(32, 40));

    /// <summary>The interface pieces, made with the rest of the flight screen; <see cref="BuildScoring"/> wires them.</summary>
    private static void BuildFlightReadouts(Scene scene, SampleScene.Parts parts, Transform hud)
    {
        var noInfo = hud.GameObject.AddComponent<NoInfo>();
        parts.flightHud = noInfo;

        BuildRadar(scene, parts, hud, noInfo);
        BuildPopups(scene, parts, hud);

        // Below the craft, clear of the reticle and the ceiling warning.
        noInfo.tex = Label(scene, "Warnings", hud, Anchor.Centre, new Vector2(0f, -190f), new Vector2(520f, 80f), "", 30, color: WarningColor, bold: true);
        noInfo.tex.Outline = true;

        var overlay = scene.CreateObject("Frame Rate");
        var display = overlay.AddComponent<FPSDisplay>();
        display.Enabled = false;
        overlay.AddComponent<FrameRateToggle>().display = display;
        parts.frameRate = display;
    }

    /// <summary>
    /// The radar group <c>minimap</c>: the picture "RenderMinimap" (pivot at its lower-right corner,
    /// the frame the heading markers are placed in), its rings, the craft at the centre, the missile
    /// dots, the heading pointer and the star marker; the altitude line under it.
    /// </summary>
    private static void BuildRadar(Scene scene, SampleScene.Parts parts, Transform hud, NoInfo noInfo)
    {
        var size = new Vector2(NoInfo.mapDimensions.x, NoInfo.mapDimensions.y);
        parts.minimap = Element(scene, "minimap", hud, Anchor.TopRight, new Vector2(-18f, -18f), size * RadarScale);

        var picture = Image(scene, "RenderMinimap", parts.minimap.Transform, Anchor.BottomRight, Vector2.Zero, size, new Color(0.04f, 0.16f, 0.1f, 0.7f), Sprite.Circle, Anchor.BottomRight);
        picture.RaycastTarget = false;
        picture.Transform.LocalScale = new Vector3(RadarScale, RadarScale, 1f);
        parts.radarPicture = picture;
        var frame = picture.Transform;

        Decoration(scene, "Radar Ring", frame, size, RadarGreen, Sprite.Ring);
        Decoration(scene, "Radar Half Ring", frame, size * 0.5f, RadarGreen.WithAlpha(0.35f), Sprite.Ring);
        Decoration(scene, "Radar Cross X", frame, new Vector2(size.X - 24f, 2f), RadarGreen.WithAlpha(0.25f), null);
        Decoration(scene, "Radar Cross Y", frame, new Vector2(2f, size.Y - 24f), RadarGreen.WithAlpha(0.25f), null);
        Decoration(scene, "Craft Blip", frame, new Vector2(12f, 12f), Color.White, Sprite.Circle);

        var radar = picture.GameObject.AddComponent<MissileRadar>();
        radar.dots = new Image[RadarDotPool];
        for (int i = 0; i < radar.dots.Length; i++)
        {
            var dot = Image(scene, "Missile Dot", frame, Anchor.Centre, Vector2.Zero, new Vector2(13f, 13f), radar.nearColor, Sprite.Circle);
            dot.RaycastTarget = false;
            dot.GameObject.SetActive(false);
            radar.dots[i] = dot;
        }
        parts.missileRadar = radar;

        var pointer = Image(scene, "Heading Pointer", frame, Anchor.Centre, Vector2.Zero, new Vector2(26f, 32f), new Color(0.75f, 1f, 0.8f, 0.95f), pointerArrow.Value);
        pointer.RaycastTarget = false;
        var star = Label(scene, "S", frame, Anchor.Centre, Vector2.Zero, new Vector2(40f, 40f), "S", 30, color: StarColor, bold: true);
        star.Outline = true;
        parts.starMarker = star.RectTransform;

        // Both markers start where facing the start heading (world +z) puts them.
        pointer.Transform.LocalPosition = new Vector3(NoInfo.RadarCentre + new Vector2(NoInfo.PointerEllipse.X, 0f), 0f);
        star.Transform.LocalPosition = new Vector3(NoInfo.RadarCentre + new Vector2(NoInfo.StarEllipse.X, 0f), 0f);

        noInfo.map = picture.RectTransform;
        noInfo.point = pointer;
        noInfo.east = star;
        // Over the sky and the clouds, so it carries its own dark edge.
        noInfo.altitude = Label(scene, "Altitude", parts.minimap.Transform, Anchor.BottomRight, new Vector2(0f, -6f), new Vector2(360f, 26f), "", 18, TextAnchor.UpperRight, bold: true, pivot: Anchor.TopRight);
        noInfo.altitude.Outline = true;
    }

    private static void Decoration(Scene scene, string name, Transform frame, Vector2 size, Color color, Sprite? sprite)
    {
        var image = Image(scene, name, frame, Anchor.Centre, Vector2.Zero, size, color, sprite);
        image.RaycastTarget = false;
    }

    /// <summary>The pop-up spawner just under the score, holding the inactive "+10" and "+30" it copies.</summary>
    private static void BuildPopups(Scene scene, SampleScene.Parts parts, Transform hud)
    {
        var layer = Element(scene, "Score Popups", hud, Anchor.Top, new Vector2(0f, -104f), new Vector2(20f, 6f), Anchor.Centre);
        layer.Transform.LocalScale = new Vector3(PopupLayerScale, PopupLayerScale, 1f);
        var popups = layer.AddComponent<Score_10C>();
        popups.s10 = Popup(scene, layer.Transform, "s10", "+10", Color.FromBytes(140, 255, 150));
        popups.s30 = Popup(scene, layer.Transform, "s30", "+30", Color.FromBytes(255, 214, 64));
        parts.popups = popups;
    }

    private static GameObject Popup(Scene scene, Transform layer, string name, string caption, Color color)
    {
        // 4 units of type at the layer's scale: 28 canvas units.
        var text = Label(scene, name, layer, Anchor.Centre, Vector2.Zero, new Vector2(140f, 44f) / PopupLayerScale, caption, 4, color: color, bold: true);
        text.Outline = true;
        text.GameObject.AddComponent<Score_10>();
        text.GameObject.SetActive(false);
        // A copy for every bonus: destroyed pop-ups are handed out again.
        text.GameObject.RecycleCopies = true;
        return text.GameObject;
    }

    /// <summary>The pieces made with the craft and the menus: the score keeper, and the references to them.</summary>
    internal static void BuildScoring(Scene scene, SampleScene.Parts parts)
    {
        var keeper = scene.CreateObject("Score Keeper").AddComponent<Score>();
        keeper.scoretex = parts.scoreText;
        keeper.mc = parts.menu;
        parts.scoreKeeper = keeper;
        parts.popups.score = keeper;

        var hud = parts.flightHud;
        hud.mc = parts.menu;
        hud.player = parts.craft;
        // The engine button gets the same fuel warning as the "e" key.
        parts.engineButton.OnClick.AddListener(hud.Engine);

        parts.missileRadar.player = parts.craft;
        parts.missileRadar.ActMis = parts.liveMissiles;

        var label = parts.menu.BestScore.GetComponent<Text>()!;
        parts.menu.BestScore.AddComponent<newBest>().best = label;
    }

    /// <summary>An arrow pointing up (+y), white, for tinting.</summary>
    private static Sprite ArrowSprite(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Row 0 is the top of the sprite: the tip. A triangle with a notch cut in its base.
                float v = (y + 0.5f) / height;
                float u = MathF.Abs((x + 0.5f) / width - 0.5f) * 2f;
                float edge = v - u;
                float notch = (1f - v) * 3f - (1f - u) * 0.9f;
                float alpha = Math.Clamp(edge * height * 0.5f + 0.5f, 0f, 1f) * Math.Clamp(notch * height * 0.5f + 0.5f, 0f, 1f);
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }
        return new Sprite("pointer arrow", width, height, pixels);
    }
}
