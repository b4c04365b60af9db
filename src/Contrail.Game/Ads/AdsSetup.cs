/*
 * Builds the advert interface as a hidden tree of UI objects and hands the parts that change to
 * HouseAdPanel. BuildAds makes one canvas carrying that panel, then builds the interstitial, whose
 * close corner comes from BuildAdClose, and the banner. The builders store references and wording
 * in the panel's fields and leave both adverts inactive. From then on the panel's Present, called
 * by the runtime every frame, switches them on and off from the ad service's state. Present uses
 * the object references without null checks, so they must be set before it first runs.
 */
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup.Procedural;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Ads;

// The house advert as the player sees it: a full-screen interstitial about the game's own features
// and a small banner, on a canvas of their own above everything else.
internal static partial class AdsSetup
{
    /// <summary>Above every other canvas, so the advert covers the game and takes the pointer first.</summary>
    public const int AdSortOrder = 100;

    private static readonly Color AdBackdrop = new(0.015f, 0.03f, 0.07f, 0.97f);
    private static readonly Color AdCard = new(0.06f, 0.1f, 0.16f, 1f);
    private static readonly Color AdTagColor = Color.FromBytes(255, 214, 64);
    private static readonly Color AdTagText = new(0.08f, 0.08f, 0.1f);
    private static readonly Color AdMuted = new(0.7f, 0.76f, 0.84f, 0.9f);

    /// <summary>
    /// One row each in the interstitial's right column. Four fit: a fifth would span -354 to -384
    /// from the card's top and run into the pitch line, whose box starts at -378.
    /// </summary>
    private static readonly string[] AdFeatures =
    {
        "Outfly and shoot down homing missiles",
        "Drop flares: five seconds of cover",
        "Climb past 250 into the asteroid fields",
        "Find the portal: +500 on your next run",
    };

    /// <summary>
    /// HouseAdPanel steps through these by the banner's content version, wrapping round: version 1
    /// shows the first line, version 3 the last and version 4 the first again.
    /// </summary>
    private static readonly string[] BannerLines =
    {
        "Find the portal: +500 next run",
        "Flares: 5 s no missile can hit",
        "Climb past 250 into space",
    };

    internal static void BuildAds(Scene scene)
    {
        var root = scene.CreateUiObject("Ad Canvas");
        root.AddComponent<Canvas>().SortOrder = AdSortOrder;
        var panel = root.AddComponent<HouseAdPanel>();
        BuildInterstitial(scene, panel, root.Transform);
        BuildBanner(scene, panel, root.Transform);
    }

    private static void BuildInterstitial(Scene scene, HouseAdPanel panel, Transform root)
    {
        // The backdrop sits on the advert's root, and a parent is drawn under its children, so it
        // stays behind the card, the tag and the close control.
        var ad = Stretch(scene, "House Ad", root);
        var backdrop = ad.AddComponent<Image>();
        backdrop.Color = AdBackdrop;
        // Catches every click, so nothing under the advert is pressed through it.
        backdrop.RaycastTarget = true;
        panel.interstitial = ad;

        var tag = Image(scene, "Ad Tag", ad.Transform, Anchor.TopLeft, new Vector2(28f, -26f), new Vector2(44f, 26f), AdTagColor, Sprite.RoundedRectangle);
        Label(scene, "Text", tag.Transform, Anchor.Centre, Vector2.Zero, new Vector2(44f, 26f), "AD", 15, bold: true, color: AdTagText);
        Label(scene, "Ad Label", ad.Transform, Anchor.TopLeft, new Vector2(84f, -26f), new Vector2(320f, 26f), "Advertisement", 16, TextAnchor.MiddleLeft, AdMuted, pivot: Anchor.TopLeft);

        BuildAdClose(scene, panel, ad.Transform);

        var card = Image(scene, "Card", ad.Transform, Anchor.Centre, new Vector2(0f, 6f), new Vector2(1020f, 460f), AdCard, Sprite.RoundedRectangle);
        var poster = Image(scene, "Poster", card.Transform, Anchor.Left, new Vector2(30f, 0f), new Vector2(480f, 300f), Color.White, AdArt.PosterSprite);
        poster.RaycastTarget = false;
        // Four units larger than the poster on each side, and its child, so the border is drawn
        // over the poster's edge.
        var frame = Image(scene, "Poster Frame", poster.Transform, Anchor.Centre, Vector2.Zero, new Vector2(488f, 308f), new Color(Accent.R, Accent.G, Accent.B, 0.7f), Frame);
        frame.RaycastTarget = false;

        // Left edge of the text column, in card units: 550 plus the 440 wide labels ends at 990,
        // leaving 30 before the card's right edge.
        const float column = 550f;
        Label(scene, "Headline", card.Transform, Anchor.TopLeft, new Vector2(column, -44f), new Vector2(440f, 72f), "CONTRAIL", 64, TextAnchor.MiddleLeft, Color.White, bold: true, pivot: Anchor.TopLeft);
        Label(scene, "Tagline", card.Transform, Anchor.TopLeft, new Vector2(column, -118f), new Vector2(440f, 32f), "Fly higher. Leave the sky behind.", 24, TextAnchor.MiddleLeft, Accent, pivot: Anchor.TopLeft);
        for (int i = 0; i < AdFeatures.Length; i++)
        {
            // Offsets run downwards from the card's top edge, 44 per row: -178, -222, -266, -310.
            // The bullet's 12 unit box starts 9 lower, which centres it on the 30 unit label, both
            // at y - 15.
            float y = -178f - 44f * i;
            var dot = Image(scene, "Bullet " + i, card.Transform, Anchor.TopLeft, new Vector2(column + 2f, y - 9f), new Vector2(12f, 12f), AdTagColor, Sprite.Circle, pivot: Anchor.TopLeft);
            dot.RaycastTarget = false;
            Label(scene, "Feature " + i, card.Transform, Anchor.TopLeft, new Vector2(column + 26f, y), new Vector2(420f, 30f), AdFeatures[i], 20, TextAnchor.MiddleLeft, pivot: Anchor.TopLeft);
        }
        // Room for two lines, which it takes when a small window holds its type at the readable minimum.
        Label(scene, "Pitch", card.Transform, Anchor.BottomLeft, new Vector2(column, 30f), new Vector2(440f, 52f), "Your fighter is waiting. Back in the air after this advert.", 17, TextAnchor.MiddleLeft, AdMuted, pivot: Anchor.BottomLeft);

        // The panel picks among these three: the first while the countdown runs, then the pad
        // wording if the gamepad was the last device used, otherwise the keyboard one.
        panel.rewardWaiting = "The advert can be closed when the countdown ends";
        panel.rewardEarned = "Close the advert (X or Esc) to fly on";
        panel.rewardEarnedPad = "Close the advert (" + PadText.A + " or " + PadText.B + ") to fly on";
        // Starts empty because the panel writes it on the first frame the advert shows.
        panel.rewardText = Label(scene, "Reward", ad.Transform, Anchor.Bottom, new Vector2(0f, 40f), new Vector2(900f, 34f), "", 22, color: AdMuted);
        ad.SetActive(false);
    }

    /// <summary>Top right: a ring that empties over the countdown with the seconds in it, then the close button.</summary>
    private static void BuildAdClose(Scene scene, HouseAdPanel panel, Transform ad)
    {
        // The countdown ring and the close button share this centre, and the panel shows just one
        // of them at a time. The faint track belongs to neither, so it stays visible behind both.
        var place = Element(scene, "Close Area", ad, Anchor.TopRight, new Vector2(-30f, -26f), new Vector2(60f, 60f));
        var track = Image(scene, "Track", place.Transform, Anchor.Centre, Vector2.Zero, new Vector2(60f, 60f), new Color(1f, 1f, 1f, 0.18f), Sprite.Ring);
        track.RaycastTarget = false;

        var ring = Image(scene, "Countdown", place.Transform, Anchor.Centre, Vector2.Zero, new Vector2(60f, 60f), AdTagColor, Sprite.Ring);
        // The panel sets the fill to remaining over total seconds, so 2 of 5 seconds left gives
        // 0.4 of the circle.
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.RaycastTarget = false;
        panel.countdownRing = ring;
        // A child of the ring, so it disappears with it when the countdown ends.
        panel.countdownText = Label(scene, "Seconds", ring.Transform, Anchor.Centre, Vector2.Zero, new Vector2(60f, 60f), "", 24, bold: true, color: Color.White);

        var close = Button(scene, "Close Ad", place.Transform, Anchor.Centre, Vector2.Zero, new Vector2(54f, 54f), "", new Color(0.22f, 0.27f, 0.36f, 1f), panel.Close, Sprite.Circle);
        for (int i = 0; i < 2; i++)
        {
            var bar = Image(scene, "Cross " + i, close.Transform, Anchor.Centre, Vector2.Zero, new Vector2(26f, 4f), Color.White);
            // Two flat bars turned 45 degrees either way make the X, which is why the button's own
            // label is empty.
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, i == 0 ? 45f : -45f);
            // Raycast returns the topmost graphic that catches rays, so a bar that did would be
            // hit in place of the button beneath it.
            bar.RaycastTarget = false;
        }
        // The advert's only control has the focus the moment it shows, as the keys and the pad can press it.
        var focus = Image(scene, "Focus", close.Transform, Anchor.Centre, Vector2.Zero, new Vector2(72f, 72f), FocusColor, Sprite.Ring);
        // The ring is wider than the button, 72 against 54, and must not take the pointer over the
        // button it surrounds.
        focus.RaycastTarget = false;
        panel.closeButton = close.GameObject;
        close.GameObject.SetActive(false);
    }

    /// <summary>320 x 50: the badge, the name, a line that changes when the banner refreshes.</summary>
    private static void BuildBanner(Scene scene, HouseAdPanel panel, Transform root)
    {
        // Corner and size here are only a start: the panel places the banner again whenever the
        // service's position or pixel size differs.
        var banner = Image(scene, "House Banner", root, Anchor.BottomRight, Vector2.Zero, new Vector2(320f, 50f), new Color(0.05f, 0.08f, 0.13f, 0.96f), Sprite.RoundedRectangle);
        // The game under it keeps its clicks.
        banner.RaycastTarget = false;
        var badge = Image(scene, "Badge", banner.Transform, Anchor.Left, new Vector2(5f, 0f), new Vector2(40f, 40f), Color.White, AdArt.BadgeSprite);
        badge.RaycastTarget = false;
        Label(scene, "Name", banner.Transform, Anchor.TopLeft, new Vector2(52f, -4f), new Vector2(200f, 20f), "CONTRAIL", 15, TextAnchor.MiddleLeft, Color.White, bold: true, pivot: Anchor.TopLeft);
        panel.bannerText = Label(scene, "Line", banner.Transform, Anchor.BottomLeft, new Vector2(52f, 5f), new Vector2(240f, 20f), BannerLines[0], 13, TextAnchor.MiddleLeft, Accent, pivot: Anchor.BottomLeft);
        panel.bannerLines = BannerLines;
        var tag = Image(scene, "Ad Tag", banner.Transform, Anchor.TopRight, new Vector2(-6f, -6f), new Vector2(24f, 15f), AdTagColor, Sprite.RoundedRectangle);
        tag.RaycastTarget = false;
        Label(scene, "Text", tag.Transform, Anchor.Centre, Vector2.Zero, new Vector2(24f, 15f), "AD", 9, bold: true, color: AdTagText);
        // The panel needs the rectangle itself, as it compares and sets anchors and size on it.
        panel.banner = (RectTransform)banner.Transform;
        banner.GameObject.SetActive(false);
    }
}
