namespace Kiln;

/// <summary>
/// The look <see cref="Widgets"/> gives what it builds: the text colour and its drop shadow, and the corner
/// radius and caption size of buttons. The game supplies its own; the engine has no look of its own.
/// </summary>
public sealed record WidgetStyle(Color Ink, Color TextShadow, float ButtonCornerRadius, float CaptionSize);
