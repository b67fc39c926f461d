/*
 * Turns an if statement into a call that runs the chosen action synchronously, so whatever it
 * throws reaches the caller.
 */
namespace OstrelGameKit.Extensions;

/// <summary>Branches written as calls on a boolean.</summary>
public static class BooleanExtensions
{
    public static void If(this bool value, Action trueLambda)
    {
        if (value) trueLambda();
    }

    public static void IfNot(this bool value, Action trueLambda)
    {
        if (!value) trueLambda();
    }

    public static void IfOrElse(this bool value, Action trueLambda, Action falseLamda)
    {
        if (value) trueLambda();
        else falseLamda();
    }

    /// <summary>
    /// The first action runs when the value is false, whatever its parameter name suggests.
    /// </summary>
    public static void IfNotOrElse(this bool value, Action trueLambda, Action falseLamda)
    {
        if (!value) trueLambda();
        else falseLamda();
    }
}
