/*
 * Specifies Fix64, a signed fixed-point number held in a long whose raw value is the number times
 * 2^32. The tests build values from integers, floats or raw longs and compare the raw result, so
 * exact bits are checked rather than rounded decimals. Two rules recur: results beyond the long
 * range clamp to its ends instead of wrapping, and the rounding direction depends on the
 * operation, with float conversion truncating toward zero and FloorToInt going down.
 */
using Tarvik;

namespace Shared.Tests.Math;

public class Fix64Tests
{
    /// <summary>
    /// Raw value of 1, which is 2^32; the lower 32 bits hold the fraction.
    /// </summary>
    private const long ONE = 4294967296;

    /// <summary>
    /// Every int fits: int.MinValue * 2^32 is exactly long.MinValue, so this conversion needs no
    /// clamping.
    /// </summary>
    [Theory]
    [InlineData(0, 0L)]
    [InlineData(1, ONE)]
    [InlineData(3, 12884901888L)]
    [InlineData(10, 42949672960L)]
    [InlineData(-1, -ONE)]
    [InlineData(int.MaxValue, (long)int.MaxValue * ONE)]
    [InlineData(int.MinValue, (long)int.MinValue * ONE)]
    public void FromInteger_IsExact(int value, long raw)
    {
        Fix64 fix = value;

        Assert.Equal(raw, fix.RawValue);
        Assert.Equal(value, fix.FloorToInt());
    }

    /// <summary>
    /// The integer part spans the int range, so 3e9, above 2^31, clamps to the largest raw value.
    /// NaN has no nearest value and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, ONE)]
    [InlineData(0.5f, 2147483648L)]
    [InlineData(-1.5f, -6442450944L)]
    [InlineData(1e-10f, 0L)] // 0.43 raw units: truncated
    [InlineData(-1e-10f, 0L)] // toward zero, not toward minus infinity
    [InlineData(1.5e-9f, 6L)] // 6.44 raw units
    [InlineData(-1.5e-9f, -6L)]
    [InlineData(3e9f, long.MaxValue)] // saturates
    [InlineData(-3e9f, long.MinValue)]
    [InlineData(float.PositiveInfinity, long.MaxValue)]
    [InlineData(float.NegativeInfinity, long.MinValue)]
    [InlineData(float.NaN, 0L)]
    public void FromSingle_MultipliesBy2To32InSinglePrecisionAndTruncates(float value, long raw)
    {
        Assert.Equal(raw, ((Fix64)value).RawValue);
    }

    [Fact]
    public void FromSingle_GivesTheDefaultManaRegenerationPerFrame()
    {
        float frameRate = 30;
        float regenPerSecond = 0.35f;
        var perFrame = (1f / frameRate) * regenPerSecond;

        var fix = (Fix64)perFrame;

        // Floats between 2^25 and 2^26 lie 4 apart, so the single-precision product is a multiple
        // of 4; computing in double could give other low bits.
        Assert.Equal(50107952L, fix.RawValue);
        Assert.Equal(50107952f / 4294967296f, (float)fix);
    }

    [Theory]
    [InlineData(1L, 1L, 2L)]
    [InlineData(long.MaxValue, 1L, long.MaxValue)]
    [InlineData(long.MaxValue, long.MaxValue, long.MaxValue)]
    [InlineData(long.MinValue, -1L, long.MinValue)]
    [InlineData(long.MinValue, long.MinValue, long.MinValue)]
    [InlineData(long.MaxValue, long.MinValue, -1L)]
    [InlineData(-5L, 3L, -2L)]
    public void Addition_Saturates(long left, long right, long sum)
    {
        Assert.Equal(sum, (Fix64.FromRaw(left) + Fix64.FromRaw(right)).RawValue);
        Assert.Equal(sum, (Fix64.FromRaw(right) + Fix64.FromRaw(left)).RawValue);
    }

    /// <summary>
    /// The limits are tested on both sides: -1 - long.MinValue is exactly long.MaxValue and needs
    /// no clamping, while 0 - long.MinValue is one more and clamps.
    /// </summary>
    [Theory]
    [InlineData(5L, 3L, 2L)]
    [InlineData(3L, 5L, -2L)]
    [InlineData(long.MinValue, 1L, long.MinValue)]
    [InlineData(long.MaxValue, -1L, long.MaxValue)]
    [InlineData(0L, long.MinValue, long.MaxValue)]
    [InlineData(-1L, long.MinValue, long.MaxValue)]
    [InlineData(-2L, long.MaxValue, long.MinValue)]
    [InlineData(long.MinValue, long.MinValue, 0L)]
    public void Subtraction_Saturates(long left, long right, long difference)
    {
        Assert.Equal(difference, (Fix64.FromRaw(left) - Fix64.FromRaw(right)).RawValue);
    }

    [Fact]
    public void Negation_OfMinValueSaturates()
    {
        // The positive counterpart of the minimum would be 2^63, one above the largest long.
        Assert.Equal(Fix64.MaxValue, -Fix64.MinValue);
        Assert.Equal(-ONE, (-Fix64.One).RawValue);
    }

    /// <summary>
    /// Raw -1 is a tiny negative fraction and floors to -1, where integer division by ONE would
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(3 * ONE, 3)]
    [InlineData(3 * ONE - 1, 2)]
    [InlineData(ONE / 2, 0)]
    [InlineData(-1L, -1)]
    [InlineData(-ONE / 2, -1)]
    [InlineData(-ONE, -1)]
    [InlineData(-ONE - 1, -2)]
    [InlineData(long.MaxValue, int.MaxValue)]
    [InlineData(long.MinValue, int.MinValue)]
    public void FloorToInt_RoundsTowardMinusInfinity(long raw, int floor)
    {
        Assert.Equal(floor, Fix64.FromRaw(raw).FloorToInt());
    }

    [Fact]
    public void Comparison_FollowsTheRawValue()
    {
        Fix64 two = 2;
        Fix64 three = 3;

        Assert.True(two < three && three > two && two <= Fix64.FromRaw(two.RawValue) && three >= two);
        Assert.True(two != three && two == Fix64.FromRaw(2 * ONE));
        Assert.Equal(-1, two.CompareTo(three));
        // Null sorts before every value, as is the convention for IComparable.
        Assert.Equal(1, two.CompareTo(null));
        Assert.Equal(Fix64.Zero, default);
        Assert.Equal(ONE, Fix64.One.RawValue);
    }

    [Theory]
    [InlineData(3 * ONE, "3")]
    [InlineData(ONE / 2, "0.5")]
    [InlineData(-ONE * 3 / 2, "-1.5")]
    [InlineData(0L, "0")]
    public void ToString_IsTheDecimalValue(long raw, string text)
    {
        Assert.Equal(text, Fix64.FromRaw(raw).ToString());
        Assert.Equal(raw / (double)ONE, (double)Fix64.FromRaw(raw));
    }
}
