using OstrelGameKit.Core;

namespace OstrelGameKit.Extensions;

/// <summary>Options made from plain values.</summary>
public static class OptionObjectExtensions
{
    public static Option<T> When<T>(this T obj, bool condition) => condition ? new Some<T>(obj) : new None<T>();

    public static Option<T> When<T>(this T obj, Func<T, bool> predicate) => obj.When(predicate(obj));

    /// <summary>A plain presence test, not the engine's destroyed-object test.</summary>
    public static Option<T> NoneIfNull<T>(this T obj) => obj.When(obj is not null);
}

/// <summary>Options taken from sequences.</summary>
public static class OptionEnumerableExtensions
{
    public static Option<T> FirstOrNone<T>(this IEnumerable<T> sequence)
    {
        foreach (var item in sequence) return new Some<T>(item);
        return new None<T>();
    }

    public static Option<T> FirstOrNone<T>(this IEnumerable<T> sequence, Func<T, bool> predicate) => sequence.Where(predicate).FirstOrNone();

    public static Option<T> LastOrNone<T>(this IEnumerable<T> sequence)
    {
        Option<T> last = new None<T>();
        foreach (var item in sequence) last = new Some<T>(item);
        return last;
    }

    /// <summary>Maps each element lazily and yields the contents of the results that are <see cref="Some{T}"/>.</summary>
    public static IEnumerable<TResult> SelectOptional<T, TResult>(this IEnumerable<T> sequence, Func<T, Option<TResult>> map)
    {
        foreach (var item in sequence)
            if (map(item) is Some<TResult> some) yield return some.Content;
    }
}

/// <summary>Options looked up in dictionaries.</summary>
public static class OptionDictionaryExtensions
{
    public static Option<TValue> TryGetValue<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key) =>
        dictionary.TryGetValue(key, out var value) ? new Some<TValue>(value) : new None<TValue>();
}
