/*
 * Pairs a value with a flag, so the default struct is already none. The constructor is private and
 * only Some sets the flag; every reader but TryGetValue tests it before using the value.
 */
namespace Tarvik;

/// <summary>Some value or none. A some made from an absent reference is none.</summary>
public readonly struct Option<T> : IEquatable<Option<T>>
{
    public const string NO_VALUE_MESSAGE = "The option does not have a value";

    private readonly T _value;

    private Option(T value)
    {
        _value = value;
        HasValue = true;
    }

    public static Option<T> None => default;

    public bool HasValue { get; }

    /// <exception cref="InvalidOperationException">The option is none.</exception>
    public T Value => HasValue ? _value : throw new InvalidOperationException(NO_VALUE_MESSAGE);

    /// <summary>
    /// For a value type, T? is plain T here, so Some(0) holds 0, while a null string gives none.
    /// </summary>
    public static Option<T> Some(T? value) => value is null ? default : new Option<T>(value);

    public bool TryGetValue(out T value)
    {
        // On none this is default(T), so only the returned flag tells whether it counts.
        value = _value;
        return HasValue;
    }

    public T? GetValueOrDefault() => HasValue ? _value : default;

    public T GetValueOrDefault(T fallback) => HasValue ? _value : fallback;

    public bool Equals(Option<T> other)
    {
        return HasValue == other.HasValue && (!HasValue || EqualityComparer<T>.Default.Equals(_value, other._value));
    }

    public override bool Equals(object? obj) => obj is Option<T> other && Equals(other);

    /// <summary>
    /// Zero for none agrees with Equals, which ignores the value there.
    /// </summary>
    public override int GetHashCode() => HasValue ? EqualityComparer<T>.Default.GetHashCode(_value!) : 0;

    public static bool operator ==(Option<T> left, Option<T> right) => left.Equals(right);

    public static bool operator !=(Option<T> left, Option<T> right) => !left.Equals(right);

    public override string ToString() => HasValue ? $"Some({_value})" : "None";
}
