using System;
using System.Numerics;
using Contrail.Engine.Ads;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Ads;

/// <summary>
/// Puts the local house-ad service's adverts on screen in the game's own look: the full-screen
/// interstitial with its countdown ring and close control, and the banner where the service placed
/// it. The runtime calls <see cref="Present"/> every frame, also while the interstitial holds the
/// game, so the countdown runs and the close control answers when no component does.
/// </summary>
public class HouseAdPanel : Component, IAdPresenter
{
    /// <summary>The full-screen advert; it catches every click so none reaches the game below.</summary>
    public GameObject interstitial = null!;
    /// <summary>Empties as the advert's countdown runs out.</summary>
    public Image countdownRing = null!;
    /// <summary>The whole seconds left, in the ring; empty once the countdown has run out.</summary>
    public Text countdownText = null!;
    /// <summary>Shown once the countdown has run out.</summary>
    public GameObject closeButton = null!;
    /// <summary>Says what waiting gives.</summary>
    public Text rewardText = null!;
    /// <summary>What <see cref="rewardText"/> says while the countdown runs.</summary>
    public string rewardWaiting = "";
    /// <summary>What <see cref="rewardText"/> says once the advert can be closed.</summary>
    public string rewardEarned = "";
    /// <summary>What waiting gave, said for the pad's buttons.</summary>
    public string rewardEarnedPad = "";
    /// <summary>The banner's panel, placed and sized where the service put the banner.</summary>
    public RectTransform banner = null!;
    /// <summary>The banner's line of text.</summary>
    public Text bannerText = null!;
    /// <summary>One line per banner content; a refresh of the banner shows the next.</summary>
    public string[] bannerLines = Array.Empty<string>();

    private int shownSeconds = -1;
    private InputDevice shownDevice;
    private int shownBannerVersion = -1;

    private HouseAdService? House => Runtime.Ads as HouseAdService;

    /// <summary>Becomes the runtime's ad presenter.</summary>
    protected override void OnEnable() => Runtime.AdPresenter = this;

    /// <summary>Stops being the runtime's ad presenter, if it still is.</summary>
    protected override void OnDisable()
    {
        if (ReferenceEquals(Runtime.AdPresenter, this)) Runtime.AdPresenter = null;
    }

    /// <summary>Shows or hides the interstitial and the banner as the house service has them, every frame.</summary>
    public void Present()
    {
        var house = House;
        bool showing = house != null && house.InterstitialVisible;
        interstitial.SetActive(showing);
        if (showing) PresentCountdown(house!);
        else shownSeconds = -1;

        var view = showing ? null : house?.VisibleBanner;
        banner.GameObject.SetActive(view != null);
        if (view != null) PresentBanner(view);
    }

    /// <summary>The close control: ends the advert (the service closes it at its next step).</summary>
    public void Close()
    {
        var house = House;
        if (house == null || !house.InterstitialVisible) return;
        // An advert asked to confirm first closes by declining.
        if (house.Phase == HouseInterstitialPhase.PrePopup) house.Decline();
        else house.Close();
    }

    private void PresentCountdown(HouseAdService house)
    {
        float remaining = house.CountdownRemaining;
        float total = house.Settings.CountdownSeconds;
        bool counting = remaining > 0f;
        countdownRing.FillAmount = counting && total > 0f ? remaining / total : 0f;
        countdownRing.GameObject.SetActive(counting);
        closeButton.SetActive(!counting);
        int seconds = (int)MathF.Ceiling(remaining);
        var device = Input.LastDevice;
        if (seconds != shownSeconds || device != shownDevice)
        {
            if (counting) countdownText.SetNumber("", seconds);
            else countdownText.Value = "";
            rewardText.Value = counting ? rewardWaiting : device == InputDevice.Gamepad ? rewardEarnedPad : rewardEarned;
            shownSeconds = seconds;
            shownDevice = device;
        }
        // Its one control is framed as soon as it shows: Escape, or pad A or B, presses it.
        if (!counting && (Input.TakeKeyDown(Key.Escape) | Input.TakePadButtonDown(PadButton.A) | Input.TakePadButtonDown(PadButton.B))) Close();
    }

    private void PresentBanner(BannerView view)
    {
        // Where and how big the service put it, in canvas units of the 1280x720 reference.
        var corner = Corner(view.Position);
        var (width, height) = view.PixelSize;
        var size = new Vector2(width, height);
        if (banner.AnchorMin != corner || banner.SizeDelta != size) banner.Place(corner, corner, corner, Vector2.Zero, size);
        if (view.ContentVersion == shownBannerVersion || bannerLines.Length == 0) return;
        bannerText.Value = bannerLines[(view.ContentVersion - 1 + bannerLines.Length) % bannerLines.Length];
        shownBannerVersion = view.ContentVersion;
    }

    private static Vector2 Corner(BannerPosition position) => position switch
    {
        BannerPosition.TopLeft => new Vector2(0f, 1f),
        BannerPosition.TopRight => new Vector2(1f, 1f),
        BannerPosition.BottomLeft => new Vector2(0f, 0f),
        BannerPosition.BottomCenter => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };
}
