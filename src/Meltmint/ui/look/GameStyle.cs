using Kiln;

/// <summary>The one palette, type scale and corner radius every screen uses.</summary>
public static class GameStyle
{
    // Palette
    public static readonly Color Night = new(0.13f, 0.11f, 0.22f);
    public static readonly Color Backdrop = new(0.05f, 0.04f, 0.10f, 0.72f);
    public static readonly Color Panel = new(0.21f, 0.17f, 0.35f);
    public static readonly Color PanelRaised = new(0.29f, 0.24f, 0.46f);
    public static readonly Color PanelSunken = new(0.15f, 0.12f, 0.26f);
    public static readonly Color Ink = new(0.98f, 0.97f, 0.95f);
    public static readonly Color InkMuted = new(0.74f, 0.70f, 0.86f);
    public static readonly Color Gold = new(1f, 0.76f, 0.26f);
    public static readonly Color Flame = new(1f, 0.47f, 0.22f);
    public static readonly Color Go = new(0.30f, 0.80f, 0.47f);
    public static readonly Color Ad = new(0.56f, 0.40f, 0.98f);
    public static readonly Color Danger = new(0.95f, 0.32f, 0.30f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.38f);
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    // Type scale, in canvas units of line height
    public const float Display = 132f;
    public const float Title = 80f;
    public const float Heading = 58f;
    public const float Body = 46f;
    public const float Caption = 36f;

    public const float Radius = 36f;

    /// <summary>Height kept free at the bottom for the banner strip, with a little air above it.</summary>
    public const float BannerClearance = 200f;

    /// <summary>Durations for UI motion, seconds.</summary>
    public const float Quick = 0.18f, Slide = 0.3f;
}
