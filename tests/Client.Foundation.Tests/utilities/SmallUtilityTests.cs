/*
 * Checks pure helper functions for range mapping, colours and time, with no scene or host.
 * Expected values are worked out by hand, and computed floats are mostly compared to five
 * decimals.
 */
using System.Globalization;
using Client.Foundation.Utilities;
using Microsoft.Extensions.Time.Testing;
using Platform.UI;

namespace Client.Foundation.Tests.Utilities;

public sealed class SmallUtilityTests
{
    /// <summary>
    /// The value is clamped to the source range before it is mapped: 3000 in 0 to 1500 counts as
    /// 1500 and gives 0.2. A source range of zero width (2 to 2) gives the target start, 7, and a
    /// reversed one works too: 5 in 10 to 0 is half way, so 0.5.
    /// </summary>
    [Theory]
    [InlineData(1500f, 0f, 1500f, 0.08f, 0.2f, 0.2f)]
    [InlineData(3000f, 0f, 1500f, 0.08f, 0.2f, 0.2f)]
    [InlineData(-10f, 0f, 1500f, 0.08f, 0.2f, 0.08f)]
    [InlineData(750f, 0f, 1500f, 0f, 10f, 5f)]
    [InlineData(5f, 2f, 2f, 7f, 9f, 7f)]
    [InlineData(5f, 10f, 0f, 0f, 1f, 0.5f)]
    public void A_value_is_mapped_onto_the_target_range_and_never_leaves_it(
        float value, float fromStart, float fromEnd, float toStart, float toEnd, float expected)
    {
        Assert.Equal(expected, MathUtils.LerpFromRangeToRange(value, fromStart, fromEnd, toStart, toEnd), 5);
    }

    /// <summary>
    /// A positive tint covers that share of the way to 1, so 0.2 at 0.5 becomes 0.2 + 0.8 * 0.5 =
    /// 0.6. A negative one goes towards 0, so 0.2 at -0.5 becomes 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.4f, 0.6f)]
    [InlineData(-0.5f, 0.1f, 0.2f, 0.3f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.6f, 0.7f, 0.8f)]
    public void Tint_moves_towards_white_or_black_and_keeps_alpha(float tint, float r, float g, float b)
    {
        var tinted = new Color(0.2f, 0.4f, 0.6f, 0.25f).Tint(tint);
        Assert.Equal(r, tinted.R, 5);
        Assert.Equal(g, tinted.G, 5);
        Assert.Equal(b, tinted.B, 5);
        Assert.Equal(0.25f, tinted.A);
    }

    /// <summary>
    /// The alphas of both inputs, 0.3 and 0.1, play no part: the second argument alone sets the
    /// share, and the result has alpha 1.
    /// </summary>
    [Fact]
    public void Blend_takes_the_share_of_the_colour_over_the_back_colour_and_is_opaque()
    {
        var color = new Color(1f, 0.5f, 0f, 0.3f);
        var back = new Color(0f, 0f, 1f, 0.1f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), color.Blend(back, 1));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), color.Blend(back, 0));
        var half = color.Blend(back, 0.5);
        Assert.Equal((0.5f, 0.25f, 0.5f, 1f), (half.R, half.G, half.B, half.A));
    }

    [Fact]
    public void Durations_between_unix_times_are_in_seconds_and_signed()
    {
        Assert.Equal(1.5f, TimeUtils.GetDurationInSeconds(1_000_000, 1_001_500));
        Assert.Equal(-1.5f, TimeUtils.GetDurationInSeconds(1_001_500, 1_000_000));
    }

    /// <summary>
    /// Unix times are doubles in milliseconds while differences come back in seconds, so now + 2000
    /// gives 2 and a moment in the past gives a negative number.
    /// </summary>
    [Fact]
    public void Unix_now_and_seconds_from_now_read_the_given_clock()
    {
        var time = new FakeTimeProvider(DateTimeOffset.Parse("2024-05-01T12:00:00Z", CultureInfo.InvariantCulture));
        var now = TimeUtils.UnixNow(time);
        Assert.Equal(1_714_564_800_000d, now);
        Assert.Equal(2f, TimeUtils.GetSecondsFromNow(now + 2000, time));
        Assert.Equal(-0.25f, TimeUtils.GetSecondsFromNow(now - 250, time));
    }
}
