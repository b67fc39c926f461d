using Kiln;

/// <summary>The game's look for the widgets its screens build, and the builder that carries it.</summary>
public static class GameWidgets
{
    public static readonly WidgetStyle Style = new(
        Ink: GameStyle.Ink,
        TextShadow: GameStyle.TextShadow,
        ButtonCornerRadius: GameStyle.Radius,
        CaptionSize: GameStyle.Heading);

    /// <summary>Widgets in the game's style.</summary>
    public static readonly Widgets Ui = new(Style);
}
