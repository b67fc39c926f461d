/*
 * Gives arrays and lists the same set of helpers, in two parallel classes that should be changed
 * together. Filter and Map run at once and copy their results, so later changes to the source do
 * not show in them. Lookups that find nothing return either the default value or the result of a
 * fallback delegate, which runs only in that case. Apart from the null-or-empty tests, the helpers
 * expect a collection that is not null.
 */
namespace OstrelGameKit.Extensions;

/// <summary>Array helpers that return new arrays and never change their input; "absent" is the element type's default.</summary>
public static class ArrayExtensions
{
    public static void ForEach<T>(this T[] array, Action<T> lambda)
    {
        foreach (var item in array) lambda(item);
    }

    public static T[] Filter<T>(this T[] array, Func<T, bool> lambda) => array.Where(lambda).ToArray();

    public static TResult[] Map<T, TResult>(this T[] array, Func<T, TResult> lambda) => array.Select(lambda).ToArray();

    /// <summary>Same as <see cref="Map{T,TResult}"/>: one result per element, no flattening.</summary>
    public static TResult[] FlatMap<T, TResult>(this T[] array, Func<T, TResult> lambda) => array.Map(lambda);

    public static List<T> ToList<T>(this T[] array) => new(array);

    /// <summary>
    /// For value types the default looks like a real element: an empty int array and one starting
    /// with 0 both give 0. Use FirstOrElse where that matters.
    /// </summary>
    public static T? First<T>(this T[] array) => array.Length > 0 ? array[0] : default;

    public static T? First<T>(this T[] array, Func<T, bool> ifLambda) => array.FirstOrDefault(ifLambda);

    public static T FirstOrElse<T>(this T[] array, Func<T> defaultLambda) => array.Length > 0 ? array[0] : defaultLambda();

    /// <summary>
    /// Tests elements in index order and stops at the first match, so the predicate may not see the
    /// later ones.
    /// </summary>
    public static T FirstOrElse<T>(this T[] array, Func<T, bool> ifLambda, Func<T> defaultLambda)
    {
        foreach (var item in array) if (ifLambda(item)) return item;
        return defaultLambda();
    }

    public static T? Get<T>(this T[] array, int index) => index >= 0 && index < array.Length ? array[index] : default;

    /// <summary>
    /// Checks both bounds, so for three elements the indexes -1 and 3 call the fallback instead of
    /// throwing.
    /// </summary>
    public static T GetOrElse<T>(this T[] array, int index, Func<T> defaultLambda) => index >= 0 && index < array.Length ? array[index] : defaultLambda();

    public static bool IsEmpty<T>(this T[] array) => array.Length == 0;

    public static bool IsNotEmpty<T>(this T[] array) => array.Length != 0;

    /// <summary>
    /// Tests for null before reading the length, so it can be called on a null array.
    /// </summary>
    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;

    public static bool IsNotNullAndNotEmpty<T>(this T[]? array) => array is not null && array.Length != 0;
}

/// <summary>List helpers that return new lists and never change their input; "absent" is the element type's default.</summary>
public static class ListExtensions
{
    public static List<T> Filter<T>(this List<T> list, Func<T, bool> lambda) => list.Where(lambda).ToList();

    public static List<TResult> Map<T, TResult>(this List<T> list, Func<T, TResult> lambda) => list.Select(lambda).ToList();

    /// <summary>Same as <see cref="Map{T,TResult}"/>: one result per element, no flattening.</summary>
    public static List<TResult> FlatMap<T, TResult>(this List<T> list, Func<T, TResult> lambda) => list.Map(lambda);

    public static T? First<T>(this List<T> list) => list.Count > 0 ? list[0] : default;

    public static T? First<T>(this List<T> list, Func<T, bool> ifLambda) => list.FirstOrDefault(ifLambda);

    public static T FirstOrElse<T>(this List<T> list, Func<T> defaultLambda) => list.Count > 0 ? list[0] : defaultLambda();

    public static T FirstOrElse<T>(this List<T> list, Func<T, bool> ifLambda, Func<T> defaultLambda)
    {
        // If the predicate changes the list's contents without matching, the enumerator throws on
        // its next step.
        foreach (var item in list) if (ifLambda(item)) return item;
        return defaultLambda();
    }

    public static T? Get<T>(this List<T> list, int index) => index >= 0 && index < list.Count ? list[index] : default;

    public static T GetOrElse<T>(this List<T> list, int index, Func<T> defaultLambda) => index >= 0 && index < list.Count ? list[index] : defaultLambda();

    public static bool IsEmpty<T>(this List<T> list) => list.Count == 0;

    public static bool IsNotEmpty<T>(this List<T> list) => list.Count != 0;

    public static bool IsNullOrEmpty<T>(this List<T>? list) => list is null || list.Count == 0;

    public static bool IsNotNullAndNotEmpty<T>(this List<T>? list) => list is not null && list.Count != 0;
}
