namespace OstrelGameKitUI.Leaderboards;

/// <summary>The shape of a JSON object whose one member, Items, is an array.</summary>
public sealed class Wrapper<T>
{
    public T[] Items { get; set; } = [];
}
