using System;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Hud;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Hud;

/// <summary>
/// A small scene with the score keeper, its pop-ups, the flight HUD, the radar dots and the frame-rate
/// overlay, around a still craft and hand-set flow flags (flying: not paused, not on the start screen).
/// Reloading rebuilds it, so the properties always give the live instances.
/// </summary>
internal sealed class HudRig : HeadlessGame
{
    private const string SceneName = "Hud";

    /// <param name="prefs">Sets preferences before the scene loads, or null.</param>
    /// <param name="prefsPath">A preferences file to back the store, or null for memory only.</param>
    public HudRig(Action<PreferenceStore>? prefs = null, string? prefsPath = null)
        : base(prefs, prefsPath)
    {
        Load(SceneName, Build);
    }

    public HeldMenu Menu { get; private set; } = null!;

    public StillCraft Craft { get; private set; } = null!;

    public Score Keeper { get; private set; } = null!;

    public Score_10C Popups { get; private set; } = null!;

    public NoInfo Hud { get; private set; } = null!;

    public MissileRadar Radar { get; private set; } = null!;

    public GameObject Portal { get; private set; } = null!;

    public GameObject Missiles { get; private set; } = null!;

    public FPSDisplay FrameRate { get; private set; } = null!;

    /// <summary>A new run: the scene built afresh, and its first frame.</summary>
    public void Reload()
    {
        Load(SceneName);
        Frames();
    }

    private void Build(Scene scene)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;

        Menu = scene.CreateObject("Menu").AddComponent<HeldMenu>();
        Craft = scene.CreateObject("Player").AddComponent<StillCraft>();
        Craft.fuel = 100f;
        Craft.ammo = 250;
        Missiles = scene.CreateObject("ActMis");

        Portal = scene.CreateObject("Portal");
        Keeper = scene.CreateObject("Score Keeper").AddComponent<Score>();
        Keeper.scoretex = Text(scene, "Score", root);
        Keeper.mc = Menu;
        Keeper.Portal = Portal;

        var layer = scene.CreateUiObject("Popups", root);
        layer.Transform.LocalPosition = new Vector3(0f, 200f, 0f);
        Popups = layer.AddComponent<Score_10C>();
        Popups.s10 = PopupTemplate(scene, layer.Transform, "s10");
        Popups.s30 = PopupTemplate(scene, layer.Transform, "s30");
        Popups.score = Keeper;

        var radar = scene.CreateUiObject("Radar", root);
        Hud = radar.AddComponent<NoInfo>();
        Hud.mc = Menu;
        Hud.player = Craft;
        Hud.tex = Text(scene, "Warnings", root);
        Hud.altitude = Text(scene, "Altitude", root);
        Hud.east = Text(scene, "S", radar.Transform);
        Hud.point = scene.CreateUiObject("Pointer", radar.Transform).AddComponent<Image>();

        Radar = radar.AddComponent<MissileRadar>();
        Radar.player = Craft;
        Radar.ActMis = Missiles;
        Radar.dots = new Image[3];
        for (int i = 0; i < Radar.dots.Length; i++)
        {
            var dot = scene.CreateUiObject("Dot", radar.Transform).AddComponent<Image>();
            dot.GameObject.SetActive(false);
            Radar.dots[i] = dot;
        }

        FrameRate = scene.CreateObject("Frame Rate").AddComponent<FPSDisplay>();
    }

    private static Text Text(Scene scene, string name, Transform parent) =>
        scene.CreateUiObject(name, parent).AddComponent<Text>();

    private static GameObject PopupTemplate(Scene scene, Transform layer, string name)
    {
        var popup = scene.CreateUiObject(name, layer);
        popup.Transform.LocalPosition = new Vector3(0f, -30f, 0f);
        popup.AddComponent<Text>().Value = name;
        popup.AddComponent<Score_10>();
        popup.SetActive(false);
        return popup;
    }
}
