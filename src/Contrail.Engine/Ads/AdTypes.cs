namespace Contrail.Engine.Ads;

/// <summary>Options of an ad request: the confirmation before and the thank-you after an interstitial.</summary>
public sealed record AdOptions(bool ShowPrePopup = false, bool ShowPostPopup = false);

/// <summary>Banner sizes in screen pixels at the 1280×720 reference size.</summary>
public enum BannerSize
{
    /// <summary>320 × 50.</summary>
    Standard,

    /// <summary>728 × 90.</summary>
    Leaderboard,
}

public enum BannerPosition
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    BottomCenter,
}

/// <summary>A full-screen ad the service delivered for a zone.</summary>
public sealed class Interstitial
{
    internal Interstitial(string id, string zoneId, AdOptions options)
    {
        Id = id;
        ZoneId = zoneId;
        Options = options;
    }

    /// <summary>The ad's own identifier.</summary>
    public string Id { get; }

    public string ZoneId { get; }

    public AdOptions Options { get; }

    /// <summary>Set when it was kept too long without being shown; it can no longer be shown.</summary>
    public bool Expired { get; internal set; }

    /// <summary>Set once it has been shown; an ad is shown at most once.</summary>
    public bool Shown { get; internal set; }

    public override string ToString() => Id + " (" + ZoneId + ")";
}

/// <summary>A banner the service loaded for a zone; hidden until shown.</summary>
public sealed class BannerView
{
    internal BannerView(string id, string zoneId, BannerSize size, BannerPosition position, AdOptions options)
    {
        Id = id;
        ZoneId = zoneId;
        Size = size;
        Position = position;
        Options = options;
    }

    public string Id { get; }

    public string ZoneId { get; }

    public BannerSize Size { get; }

    public BannerPosition Position { get; }

    public AdOptions Options { get; }

    public bool Loaded { get; internal set; }

    public bool Visible { get; internal set; }

    /// <summary>Counts the contents it has shown (a refresh loads new content into the same view).</summary>
    public int ContentVersion { get; internal set; }

    public (int Width, int Height) PixelSize => Size switch
    {
        BannerSize.Leaderboard => (728, 90),
        _ => (320, 50),
    };

    /// <summary>Where the banner sits on a screen of the given size, in pixels from the bottom-left corner.</summary>
    public (float X, float Y, float Width, float Height) ScreenRect(float screenWidth, float screenHeight)
    {
        var (w, h) = PixelSize;
        float x = Position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.BottomCenter => (screenWidth - w) * 0.5f,
            _ => screenWidth - w,
        };
        float y = Position is BannerPosition.TopLeft or BannerPosition.TopRight ? screenHeight - h : 0f;
        return (x, y, w, h);
    }

    public override string ToString() => Id + " (" + ZoneId + ")";
}

/// <summary>A reward for watching an interstitial: its zone, whether it was watched to the end, the reward's name and amount.</summary>
public delegate void RewardGrantedHandler(string zoneId, bool success, string rewardName, int amount);
