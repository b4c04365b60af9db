using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Menus;

// The way to play: the lines of the menu panel that say what a run is for and how it is played, and
// the choice a fresh install's first start makes between Relaxed and Classic.
internal static partial class MenusSetup
{
    private static readonly Color CauseColor = Color.FromBytes(255, 120, 96);
    private static readonly Color GoalColor = new(0.8f, 0.9f, 1f);
    private static readonly Color RelaxedColor = Color.FromBytes(60, 170, 90);
    private static readonly Color ChoiceBackdrop = new(0.02f, 0.04f, 0.07f, 0.94f);

    /// <summary>The menu panel's own lines: the goal or the crash cause, and the way to play.</summary>
    private static void BuildMenuDetails(Scene scene, SampleScene.Parts parts, Transform panel)
    {
        var details = panel.GameObject.AddComponent<MenuDetails>();
        details.mc = parts.menu;
        details.goalColor = GoalColor;
        details.causeColor = CauseColor;
        // Narrower than the panel, so they still fit when the game-over screen moves it aside; the
        // component places them for the screen shown.
        details.first = Label(scene, "Details", panel, Anchor.Top, new Vector2(0f, details.startTop), new Vector2(480f, details.goalHeight), "", 18, bold: true, color: GoalColor);
        details.first.Outline = true;
        details.second = Label(scene, "Way To Play", panel, Anchor.Top, new Vector2(0f, details.headerTop), new Vector2(380f, details.lineHeight), "", 16, color: new Color(0.8f, 0.85f, 0.9f, 0.85f));
        parts.menuDetails = details;
    }

    /// <summary>The first start's question, over the whole screen until it is answered.</summary>
    private static void BuildModeChoice(Scene scene, SampleScene.Parts parts, Transform screens)
    {
        var backdrop = Stretch(scene, "Mode Choice", screens).AddComponent<Image>();
        backdrop.Color = ChoiceBackdrop;
        var root = backdrop.Transform;
        var choice = backdrop.GameObject.AddComponent<ModeChoice>();
        choice.menu = parts.menu;

        Label(scene, "Title", root, Anchor.Centre, new Vector2(0f, 220f), new Vector2(900f, 64f), "HOW DO YOU WANT TO PLAY?", 44, bold: true, color: Color.White);
        var relaxed = ChoiceCard(scene, root, "Relaxed", new Vector2(0f, 70f), "RELAXED", RelaxedColor,
            "Best for a first flight: the first missile after 20 s, fewer and slower missiles, the jet levels itself.", choice.Relaxed);
        ChoiceCard(scene, root, "Classic", new Vector2(0f, -90f), "CLASSIC", PlayColor,
            "The arcade game as it is tuned: missiles from the start, no flight assists.", choice.Classic);
        Label(scene, "Later", root, Anchor.Centre, new Vector2(0f, -200f), new Vector2(900f, 30f), "You can change it on the settings screen at any time.", 18, color: new Color(0.8f, 0.85f, 0.9f, 0.8f));
        // Escape and Start answer nothing here, but are kept from the start screen below.
        var keys = FocusKeys(scene, backdrop.GameObject, () => { });
        keys.preferred = new[] { relaxed };
    }

    /// <summary>A wide button with its name and, under it, a line on what that way to play is like.</summary>
    private static GameObject ChoiceCard(Scene scene, Transform parent, string name, Vector2 at, string caption, Color color, string line, Action onClick)
    {
        var button = Button(scene, name, parent, Anchor.Centre, at, new Vector2(640f, 120f), caption, color, onClick, fontSize: 34);
        ((RectTransform)button.GetComponentInChildren<Text>()!.Transform).AnchoredPosition = new Vector2(0f, 22f);
        Label(scene, "About", button.Transform, Anchor.Bottom, new Vector2(0f, 14f), new Vector2(600f, 52f), line, 18, color: new Color(1f, 1f, 1f, 0.92f));
        return button.GameObject;
    }
}
