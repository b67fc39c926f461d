/*
 * Shows one leaderboard entry by writing rank, name and points into three text widgets supplied at
 * construction; numbers use the invariant culture, so the device's locale cannot change their
 * digits or signs.
 */
using System.Globalization;
using Kiln;

namespace OstrelGameKitUI.Leaderboards;

/// <summary>One row of the leaderboard: rank, name and points.</summary>
public sealed class LeaderboardItem : Behaviour
{
    public required Text Position { get; init; }
    public required Text NameLabel { get; init; }
    public required Text Points { get; init; }

    public void SetPosition(int position) => Position.Content = string.Format(CultureInfo.InvariantCulture, "#{0}", position);

    public void SetName(string name) => NameLabel.Content = name;

    public void SetPoints(int points) => Points.Content = points.ToString(CultureInfo.InvariantCulture);
}
