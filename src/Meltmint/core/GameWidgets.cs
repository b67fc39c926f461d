using Kiln;

/// <summary>The game's look for the widgets its screens build, and the builder that carries it.</summary>
public static class GameWidgets
{
    public static readonly WidgetStyle Style = new(
        Ink: new Color(0.98f, 0.97f, 0.95f),
        TextShadow: new Color(0f, 0f, 0f, 0.45f),
        ButtonCornerRadius: 36f,
        CaptionSize: 56f);

    /// <summary>Widgets in the game's style.</summary>
    public static readonly Widgets Ui = new(Style);
}
