namespace OstrelGameKit.Ads;

/// <summary>Banner sizes the kit can ask of the network; other values mean <see cref="BANNER"/>.</summary>
public enum AdSize
{
    BANNER = 0,
    MEDIUM_RECTANGLE = 1,
    LEADERBOARDS = 2,
    SMART_BANNER = 3,
    ADAPTIVE_PORTRAIT = 4,
    ADAPTIVE_LANDSCAPE = 5,
    ADAPTIVE_CURRENT_ORIENTATION = 6,
}

/// <summary>Banner positions; other values mean <see cref="Bottom"/>.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
