namespace MobileSdks.Ads;

/// <summary>A banner size in density-independent pixels; adaptive sizes take the width they are given.</summary>
public sealed record BannerSize(int Width, int Height, string Name)
{
    public BannerSize(int width, int height) : this(width, height, "Custom") { }

    public static BannerSize Banner { get; } = new(320, 50, "Banner");
    public static BannerSize MediumRectangle { get; } = new(300, 250, "MediumRectangle");
    public static BannerSize Leaderboard { get; } = new(728, 90, "Leaderboard");
    public static BannerSize SmartBanner { get; } = new(-1, 50, "SmartBanner");

    public static BannerSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width) => new(width, AdaptiveHeight(width), "AdaptivePortrait");

    public static BannerSize GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(int width) => new(width, AdaptiveHeight(width) * 2 / 3, "AdaptiveLandscape");

    public static BannerSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) => new(width, AdaptiveHeight(width), "AdaptiveCurrentOrientation");

    // Anchored adaptive banners run at about a sixth of the width, within the network's bounds.
    private static int AdaptiveHeight(int width) => Math.Clamp(width / 6, 50, 90);
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
