using System.Globalization;

namespace Tarvik;

/// <summary>
/// Signed fixed-point number with 32 fractional bits (one is 2^32). Mana lives in this type so that client and server
/// compute it bit for bit alike; serializers carry it as its raw 64-bit value. It lives in the shared library because
/// the serializer visitor there has a visit for it.
/// </summary>
public readonly struct Fix64 : IEquatable<Fix64>, IComparable<Fix64>, IComparable
{
    public const int FRACTIONAL_BITS = 32;

    private const long ONE_RAW = 1L << FRACTIONAL_BITS;
    private const float ONE_AS_SINGLE = ONE_RAW;
    private const float TWO_POW_63 = 9223372036854775808f;

    public static readonly Fix64 Zero = new(0);
    public static readonly Fix64 One = new(ONE_RAW);
    public static readonly Fix64 MaxValue = new(long.MaxValue);
    public static readonly Fix64 MinValue = new(long.MinValue);

    private Fix64(long rawValue)
    {
        RawValue = rawValue;
    }

    /// <summary>The raw 64-bit value: the number times 2^32.</summary>
    public long RawValue { get; }

    public static Fix64 FromRaw(long rawValue) => new(rawValue);

    /// <summary>Exact: every 32-bit integer fits.</summary>
    public static implicit operator Fix64(int value) => new((long)value << FRACTIONAL_BITS);

    /// <summary>
    /// Multiplies by 2^32 in single precision and truncates toward zero, as the rules prescribe. Values beyond the
    /// range saturate and NaN gives zero, the same on every platform.
    /// </summary>
    public static explicit operator Fix64(float value)
    {
        var scaled = value * ONE_AS_SINGLE;
        if (float.IsNaN(scaled))
        {
            return Zero;
        }

        // 2^63 is exactly representable as a float; anything at or above it would not fit in a long.
        if (scaled >= TWO_POW_63)
        {
            return MaxValue;
        }

        if (scaled <= -TWO_POW_63)
        {
            return MinValue;
        }

        return new((long)scaled);
    }

    public static explicit operator float(Fix64 value) => value.RawValue * (1f / ONE_AS_SINGLE);

    public static explicit operator double(Fix64 value) => value.RawValue * (1d / ONE_RAW);

    /// <summary>The integer part rounded toward minus infinity, as affordability is judged.</summary>
    public int FloorToInt() => (int)(RawValue >> FRACTIONAL_BITS);

    /// <summary>Saturates at <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
    public static Fix64 operator +(Fix64 left, Fix64 right)
    {
        var sum = unchecked(left.RawValue + right.RawValue);

        // Overflow happened when both operands share a sign that the sum does not.
        if (((left.RawValue ^ sum) & (right.RawValue ^ sum)) < 0)
        {
            return left.RawValue < 0 ? MinValue : MaxValue;
        }

        return new(sum);
    }

    /// <summary>Saturates at <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
    public static Fix64 operator -(Fix64 left, Fix64 right)
    {
        var difference = unchecked(left.RawValue - right.RawValue);

        // Overflow happened when the operands differ in sign and the result's sign differs from the left operand's.
        if (((left.RawValue ^ right.RawValue) & (left.RawValue ^ difference)) < 0)
        {
            return left.RawValue < 0 ? MinValue : MaxValue;
        }

        return new(difference);
    }

    /// <summary>Saturates: the negation of <see cref="MinValue"/> is <see cref="MaxValue"/>.</summary>
    public static Fix64 operator -(Fix64 value) => value.RawValue == long.MinValue ? MaxValue : new(-value.RawValue);

    public static bool operator ==(Fix64 left, Fix64 right) => left.RawValue == right.RawValue;

    public static bool operator !=(Fix64 left, Fix64 right) => left.RawValue != right.RawValue;

    public static bool operator <(Fix64 left, Fix64 right) => left.RawValue < right.RawValue;

    public static bool operator >(Fix64 left, Fix64 right) => left.RawValue > right.RawValue;

    public static bool operator <=(Fix64 left, Fix64 right) => left.RawValue <= right.RawValue;

    public static bool operator >=(Fix64 left, Fix64 right) => left.RawValue >= right.RawValue;

    public bool Equals(Fix64 other) => RawValue == other.RawValue;

    public override bool Equals(object? obj) => obj is Fix64 other && Equals(other);

    public override int GetHashCode() => RawValue.GetHashCode();

    public int CompareTo(Fix64 other) => RawValue.CompareTo(other.RawValue);

    public int CompareTo(object? obj)
    {
        return obj switch
        {
            null => 1,
            Fix64 other => CompareTo(other),
            _ => throw new ArgumentException($"Object must be of type {nameof(Fix64)}.", nameof(obj)),
        };
    }

    /// <summary>Decimal text; exact for every value below 2^21 in magnitude, which covers mana.</summary>
    public override string ToString() => ((double)this).ToString(CultureInfo.InvariantCulture);
}
