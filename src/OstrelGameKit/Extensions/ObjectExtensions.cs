/*
 * Runs a callback according to whether a reference is null, passing the reference to the non-null
 * branch so that it needs no check of its own.
 */
namespace OstrelGameKit.Extensions;

/// <summary>Presence branches on references: plain null tests, not the engine's destroyed-object test.</summary>
public static class ObjectExtensions
{
    public static void NotNull<T>(this T? value, Action<T> trueLambda) where T : class
    {
        if (value is not null) trueLambda(value);
    }

    public static void NotNullOrElse<T>(this T? value, Action<T> trueLambda, Action falseLambda) where T : class
    {
        if (value is not null) trueLambda(value);
        else falseLambda();
    }

    public static void Null<T>(this T? value, Action trueLambda) where T : class
    {
        if (value is null) trueLambda();
    }

    /// <summary>
    /// Takes the null branch first, the reverse of NotNullOrElse, so swapping the two calls means
    /// swapping the arguments.
    /// </summary>
    public static void NullOrElse<T>(this T? value, Action trueLambda, Action<T> falseLambda) where T : class
    {
        if (value is null) trueLambda();
        else falseLambda(value);
    }
}
