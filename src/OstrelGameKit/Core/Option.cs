/*
 * Models a value that may be absent as one of two sealed subclasses, so callers chain Map,
 * MapOptional and OfType without testing for absence and leave the chain through Reduce. On a Some
 * these run the callback on its content; on a None they skip it and pass on a None of the result
 * type. The untyped None converts to a None of whichever type is needed. Options are immutable,
 * and equality is defined mainly against plain values and between options of the same kind.
 */
namespace OstrelGameKit.Core;

/// <summary>An optional value: a <see cref="Some{T}"/> holding a value, or a <see cref="None{T}"/>.</summary>
public abstract class Option<T>
{
    public abstract Option<TResult> Map<TResult>(Func<T, TResult> map);

    public abstract Option<TResult> MapOptional<TResult>(Func<T, Option<TResult>> map);

    public abstract T Reduce(T whenNone);

    /// <summary>
    /// Calls the delegate only on a None, so use this overload when the fallback is costly or has
    /// side effects; the other one takes a fallback already computed.
    /// </summary>
    public abstract T Reduce(Func<T> whenNone);

    public abstract Option<TResult> OfType<TResult>();

    public bool IsNone => this is None<T>;

    /// <summary>
    /// Wraps without a null test, so converting a null reference gives a Some holding null, not a
    /// None.
    /// </summary>
    public static implicit operator Option<T>(T value) => new Some<T>(value);

    public static implicit operator Option<T>(None none) => new None<T>();

    /// <summary>
    /// Reaches the overridden Equals(object), so the value is compared with the content: a Some of
    /// 5 equals 5, while a None equals no plain integer.
    /// </summary>
    public static bool operator ==(Option<T> option, T value) => option.Equals(value);

    public static bool operator !=(Option<T> option, T value) => !(option == value);

    public static bool operator ==(T value, Option<T> option) => option.Equals(value);

    public static bool operator !=(T value, Option<T> option) => !(value == option);

    public abstract override bool Equals(object? obj);

    public abstract override int GetHashCode();
}

/// <summary>An option that holds a value, which may itself be an absent reference.</summary>
public sealed class Some<T> : Option<T>
{
    public Some(T value) => Content = value;

    public T Content { get; }

    public static implicit operator T(Some<T> some) => some.Content;

    public static implicit operator Some<T>(T value) => new(value);

    public override Option<TResult> Map<TResult>(Func<T, TResult> map) => new Some<TResult>(map(Content));

    /// <summary>
    /// Returns the callback's option as it is, which avoids the nested option Map would give and
    /// lets the callback turn a Some into a None.
    /// </summary>
    public override Option<TResult> MapOptional<TResult>(Func<T, Option<TResult>> map) => map(Content);

    public override T Reduce(T whenNone) => Content;

    public override T Reduce(Func<T> whenNone) => Content;

    public override Option<TResult> OfType<TResult>()
    {
        // Passes only when TResult is T or derives from or implements it: a Some of string asked
        // for object gives None.
        if (!typeof(T).IsAssignableFrom(typeof(TResult))) return new None<TResult>();
        return new Some<TResult>(Content is TResult viewed ? viewed : default!);
    }

    public override string ToString() => $"Some({(Content is null ? "<null>" : Content.ToString())})";

    public bool Equals(Some<T>? other) =>
        other is not null && other.GetType() == typeof(Some<T>) && EqualityComparer<T>.Default.Equals(Content, other.Content);

    /// <summary>True when <paramref name="obj"/> is a plain value equal to the content.</summary>
    public override bool Equals(object? obj) => obj is T value && EqualityComparer<T>.Default.Equals(Content, value);

    public override int GetHashCode() => Content is null ? 0 : Content.GetHashCode();

    public static bool operator ==(Some<T>? a, Some<T>? b)
    {
        // Tested with "is null" because "a == null" would call this operator again without end.
        if (a is null) return b is null;
        return a.Equals(b);
    }

    public static bool operator !=(Some<T>? a, Some<T>? b) => !(a == b);
}

/// <summary>An option without a value.</summary>
public sealed class None<T> : Option<T>
{
    public static implicit operator None<T>(None none) => new();

    public override Option<TResult> Map<TResult>(Func<T, TResult> map) => new None<TResult>();

    public override Option<TResult> MapOptional<TResult>(Func<T, Option<TResult>> map) => new None<TResult>();

    public override T Reduce(T whenNone) => whenNone;

    public override T Reduce(Func<T> whenNone) => whenNone();

    public override Option<TResult> OfType<TResult>() => new None<TResult>();

    public override string ToString() => "None";

    public override bool Equals(object? obj) => obj is None<T> or None;

    public bool Equals(None<T>? other) => other is not null && other.GetType() == typeof(None<T>);

    public bool Equals(None? other) => true;

    /// <summary>
    /// Matches the untyped None's hash code, as the two can compare equal.
    /// </summary>
    public override int GetHashCode() => 0;

    public static bool operator ==(None<T>? a, None<T>? b)
    {
        if (a is null) return b is null;
        return a.Equals(b);
    }

    public static bool operator !=(None<T>? a, None<T>? b) => !(a == b);
}

/// <summary>The empty option without a type: converts to <see cref="None{T}"/> for any T.</summary>
public sealed class None
{
    public static readonly None Value = new();

    private None() { }

    public override string ToString() => "None";

    /// <summary>
    /// Compares the open generic type, so this equals a None of any T, whereas a None of int does
    /// not equal a None of string.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is None || (obj?.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(None<>));

    public bool Equals(None? other) => true;

    public override int GetHashCode() => 0;
}
