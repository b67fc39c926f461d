using System.Numerics;
using Kiln;

/// <summary>
/// The player's display and accessibility options, kept in the preferences store and read live by the
/// code they change: full screen, the UI size, reduced motion (no camera shake or rumble, gentler
/// tweens) and the colour-blind-safe heat colours.
/// </summary>
public static class GameOptions
{
    public const string FULLSCREEN_KEY = "DISPLAY_FULLSCREEN";
    public const string UI_SCALE_KEY = "DISPLAY_UI_SCALE";
    public const string REDUCED_MOTION_KEY = "REDUCED_MOTION";
    public const string COLOUR_BLIND_HEAT_KEY = "COLOUR_BLIND_HEAT";

    /// <summary>The UI size in percent of the layout's own size.</summary>
    public const int MinUIScale = 80, MaxUIScale = 150, DefaultUIScale = 100, UIScaleStep = 10;

    // The screens are laid out for 1080×1920 but read fine down to this height; a larger UI grows only
    // while the window still holds it, so nothing is pushed off screen.
    public static readonly Vector2 SmallestCanvas = new(1080f, 1280f);

    // Read in hot paths (every heated particle), so the saved values are parsed once per engine.
    private sealed class Cache
    {
        public bool? ReducedMotion, ColourBlindHeat;
    }

    public static bool Fullscreen
    {
        get => SavedOption.Flag(FULLSCREEN_KEY, false);
        set => Preferences.SetInt(FULLSCREEN_KEY, value ? 1 : 0);
    }

    /// <summary>80 to 150, in steps of 10; a value between steps is rounded to the nearest one.</summary>
    public static int UIScalePercent
    {
        get => SavedOption.Int(UI_SCALE_KEY, DefaultUIScale, MinUIScale, MaxUIScale);
        set
        {
            int snapped = (int)MathF.Round(Math.Clamp(value, MinUIScale, MaxUIScale) / (float)UIScaleStep) * UIScaleStep;
            Preferences.SetInt(UI_SCALE_KEY, snapped);
            Apply();
        }
    }

    public static bool ReducedMotion
    {
        get => State.ReducedMotion ??= SavedOption.Flag(REDUCED_MOTION_KEY, false);
        set
        {
            Preferences.SetInt(REDUCED_MOTION_KEY, value ? 1 : 0);
            State.ReducedMotion = value;
        }
    }

    public static bool ColourBlindHeat
    {
        get => State.ColourBlindHeat ??= SavedOption.Flag(COLOUR_BLIND_HEAT_KEY, false);
        set
        {
            Preferences.SetInt(COLOUR_BLIND_HEAT_KEY, value ? 1 : 0);
            State.ColourBlindHeat = value;
        }
    }

    /// <summary>Hands the saved UI size to the engine; runs with every game scene, so a relaunch shows what was saved.</summary>
    public static void Apply()
    {
        var ui = Engine.Current.UI;
        ui.SmallestCanvas = SmallestCanvas;
        ui.Scale = UIScalePercent / 100f;
    }

    private static Cache State => Engine.Current.Statics.Get<Cache>();
}
