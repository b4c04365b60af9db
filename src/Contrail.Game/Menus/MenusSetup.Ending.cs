using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Menus;

// The end of the game: the line shown through the portal's white-out, the end screen and the
// credits roll that runs over it after the first completed journey.
internal static partial class MenusSetup
{
    /// <summary>The credits panel's width, interface units.</summary>
    public const float CreditsWidth = 1000f;

    /// <summary>The portal line's panel width, interface units.</summary>
    private const float PortalLineWidth = 480f;

    // Dark type on a pale panel, readable over the flight view and over the white alike.
    private static readonly Color PortalInk = Color.FromBytes(20, 34, 70);
    private static readonly Color PortalPanel = new(1f, 1f, 1f, 0.55f);
    private static readonly Color CreditsBackdrop = new(0.02f, 0.03f, 0.06f, 0.985f);
    private static readonly Color CreditsDetail = new(0.75f, 0.8f, 0.88f);

    private static void BuildEnding(Scene scene, SampleScene.Parts parts, Transform screens)
    {
        var menu = parts.menu;

        // The white-out of the portal, over the whole flight screen and the settings button with it
        // (the craft fades it); the line and the end screen read on top of it.
        var whiteOut = Stretch(scene, "Portal Background", screens).AddComponent<Image>();
        whiteOut.Color = Color.White.WithAlpha(0f);
        whiteOut.RaycastTarget = false;
        parts.portalBackground = whiteOut;

        // It stays up under the end screen, so it sits above it and reads right before and after;
        // narrow enough to pass between the gauges and the settings button.
        var portalPanel = Image(scene, "portalScreen", screens, Anchor.Top, new Vector2(0f, -56f), new Vector2(PortalLineWidth, 76f), PortalPanel, Sprite.RoundedRectangle);
        portalPanel.RaycastTarget = false;
        Label(scene, "Caption", portalPanel.Transform, Anchor.Centre, Vector2.Zero, new Vector2(PortalLineWidth - 20f, 60f), "THROUGH THE PORTAL", 36, bold: true, color: PortalInk);
        menu.portalScreen = portalPanel.GameObject;

        var end = Image(scene, "TheEnd", screens, Anchor.Centre, Vector2.Zero, new Vector2(660f, 440f), MenuPanel, Sprite.RoundedRectangle);
        Label(scene, "Title", end.Transform, Anchor.Top, new Vector2(0f, -36f), new Vector2(600f, 80f), "THE END", 60, bold: true);
        Label(scene, "Thanks", end.Transform, Anchor.Top, new Vector2(0f, -118f), new Vector2(600f, 36f), "Your journey is complete.", 24);
        var summary = end.GameObject.AddComponent<EndSummary>();
        summary.mc = menu;
        summary.scoreLine = Label(scene, "Score", end.Transform, Anchor.Top, new Vector2(0f, -170f), new Vector2(600f, 40f), "", 30, bold: true, color: HighlightColor);
        summary.carryLine = Label(scene, "Carry", end.Transform, Anchor.Top, new Vector2(0f, -212f), new Vector2(600f, 32f), "", 22);
        summary.countLine = Label(scene, "Journeys", end.Transform, Anchor.Top, new Vector2(0f, -246f), new Vector2(600f, 30f), "", 20, color: CreditsDetail);
        const string endHint = "Space or tap to go on - Esc to quit";
        var hint = Label(scene, "Hint", end.Transform, Anchor.Bottom, new Vector2(0f, 22f), new Vector2(600f, 28f), endHint, 16, color: new Color(0.8f, 0.85f, 0.9f, 0.8f));
        DeviceLine(hint, endHint, PadText.A + " or " + PadText.Start + " to go on");
        parts.endSummary = summary;
        menu.TheEnd = end.GameObject;

        var next = Image(scene, "Continue", end.Transform, Anchor.Bottom, new Vector2(0f, 70f), new Vector2(420f, 60f), PlayColor, Sprite.RoundedRectangle);
        next.RaycastTarget = false;
        Label(scene, "Text", next.Transform, Anchor.Centre, Vector2.Zero, new Vector2(420f, 60f), "CONTINUE - NEXT RUN", 26, bold: true);
        menu.Continue = next.GameObject;

        var backdrop = Stretch(scene, "creditsScreen", screens).AddComponent<Image>();
        backdrop.Color = CreditsBackdrop;
        var roll = backdrop.GameObject.AddComponent<CreditsScroll>();
        roll.screen = CreditsPanel(scene, backdrop.Transform);
        menu.creditsScreen = backdrop.GameObject;
        menu.over = roll;
    }

    /// <summary>The panel that rolls: every credits line stacked from its top edge down.</summary>
    private static RectTransform CreditsPanel(Scene scene, Transform backdrop)
    {
        var panel = Element(scene, "Credits Panel", backdrop, Anchor.Centre, Vector2.Zero, new Vector2(CreditsWidth, 100f), Anchor.Top);
        // The first line starts below the window's bottom edge and rises into view.
        float y = -90f;
        var lines = CreditsContent.For(scene.Runtime.Build);
        for (int i = 0; i < lines.Length; i++)
        {
            var (style, text) = lines[i];
            var (height, size, bold, colour) = style switch
            {
                CreditsContent.Style.Title => (96f, 64, true, Color.White),
                CreditsContent.Style.Heading => (64f, 28, true, HighlightColor),
                CreditsContent.Style.Name => (40f, 24, true, UiFactory.TextColor),
                CreditsContent.Style.Detail => (30f, 18, false, CreditsDetail),
                _ => (56f, 0, false, Color.Clear),
            };
            if (size > 0) Label(scene, "Line " + i, panel.Transform, Anchor.Top, new Vector2(0f, y), new Vector2(CreditsWidth, height), text, size, bold: bold, color: colour);
            y -= height;
        }
        var rect = (RectTransform)panel.Transform;
        rect.SizeDelta = new Vector2(CreditsWidth, -y);
        return rect;
    }
}
