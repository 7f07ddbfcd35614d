/*
 * Checks how a player's mana is compared, regenerated, added to, set and spent. Plain Mana objects
 * serve for the arithmetic, while PlayFixture supplies an engine wherever frames have to pass.
 * Expected values are often raw fixed-point numbers, so that a difference of one unit in the last
 * place shows.
 */
using Tarvik;

namespace Engine.Tests.Players;

public class ManaTests
{
    /// <summary>
    /// The raw value of 1: the low 32 bits hold the fraction, so 3 * ONE - 1 is the largest value
    /// below 3.
    /// </summary>
    private const long ONE = 1L << 32;

    // Current (raw fixed point), cost, affordable.
    public static TheoryData<long, int, bool> Affordability => new()
    {
        { 12841952215, 3, false }, // 2.99: the integer part is 2
        { 3 * ONE, 3, true },
        { 3 * ONE - 1, 3, false },
        { 10 * ONE, 10, true },
        { 0, 0, true },
        { 0, 1, false },
        { 0, -2, true }, // a negative cost is an effective cost of 0
        { -ONE / 2, 0, false }, // below 0 after an unchecked cast: the integer part is -1
    };

    [Theory]
    [MemberData(nameof(Affordability))]
    public void Affordability_compares_the_integer_part_with_the_effective_cost(long current, int cost, bool affordable)
    {
        var mana = new Mana { Base = 10, Pool = Fix64.FromRaw(current) };
        var card = new Card { Cost = cost };

        Assert.Equal(affordable, mana.HasEnoughMana(card));
    }

    [Fact]
    public void Regeneration_reaches_the_cap_on_frame_600_and_stays_exactly_there()
    {
        // From 3 to 10 takes 7 / 0.35 = 20 seconds, or 600 frames. After 599 the raw value is
        // 50107824 short of the cap, slightly less than one step of 50107952, so frame 600 would
        // overshoot by 128 and is cut to exactly 10.
        var fixture = new PlayFixture();
        var mana = fixture.AddPlayer("ann", 3).GetComponent<Mana>()!;
        Assert.Equal(50107952, mana.RegenPerFrame.RawValue);

        fixture.Engine.Tick(599);
        Assert.Equal(3 * ONE + 599 * 50107952L, mana.Current.RawValue);
        Assert.True(mana.Current < (Fix64)10);

        fixture.Engine.Tick();
        Assert.Equal((Fix64)10, mana.Current);

        fixture.Engine.Tick(100);
        Assert.Equal((Fix64)10, mana.Current);
    }

    [Fact]
    public void Regeneration_is_per_frame_in_single_precision_and_reads_back_per_second()
    {
        var fixture = new PlayFixture();
        var mana = fixture.AddPlayer("ann", 0).GetComponent<Mana>()!;

        fixture.Engine.Tick(30);

        Assert.Equal(30 * 50107952L, mana.Current.RawValue);
        // Needs a tolerance because the rate is rebuilt from the rounded step of a single frame.
        Assert.Equal(0.35f, mana.RegenPerSecond, 0.0001f);
    }

    // Current, amount added, result.
    public static TheoryData<int, int, int> Additions => new()
    {
        { 2, -5, 0 },
        { 2, 20, 10 },
        { 2, 3, 5 },
        { 10, 1, 10 },
        { 0, int.MinValue, 0 },
        { 10, int.MaxValue, 10 },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void Add_keeps_mana_within_zero_and_the_base(int current, int amount, int expected)
    {
        // The same amount goes in once as an int and once as fixed point, and both must agree. In
        // the last row 10 + int.MaxValue exceeds either range; a sum that wrapped to a negative
        // number would end at 0 instead of 10.
        var integer = new Mana { Base = 10, Pool = current };
        var fixedPoint = new Mana { Base = 10, Pool = current };

        integer.Add(amount);
        fixedPoint.Add((Fix64)amount);

        Assert.Equal((Fix64)expected, integer.Current);
        Assert.Equal((Fix64)expected, fixedPoint.Current);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    [InlineData(11, 10)]
    public void SetCurrent_clamps_to_zero_and_the_base(int value, int expected)
    {
        var mana = new Mana { Base = 10 };

        mana.SetCurrent(value);

        Assert.Equal((Fix64)expected, mana.Current);
    }

    [Fact]
    public void Cast_spends_without_a_clamp_and_the_next_frame_clamps_back_to_zero()
    {
        var fixture = new PlayFixture();
        var mana = fixture.AddPlayer("ann", 1).GetComponent<Mana>()!;

        // Cast does not check affordability, so callers have to ask HasEnoughMana first; 1 - 3 is
        // kept as -2 until a frame passes.
        mana.Cast(new Card { Cost = 3 });

        Assert.Equal((Fix64)(-2), mana.Current);
        Assert.Contains("Mana spent: 1 -> -2", fixture.Engine.Logger.At("Trace"));

        // One frame's regeneration cannot lift -2 above zero, so the clamp sets exactly 0 and the
        // debt is forgotten.
        fixture.Engine.Tick();
        Assert.Equal(Fix64.Zero, mana.Current);
    }

    [Fact]
    public void Cast_of_a_card_with_negative_cost_leaves_mana_unchanged()
    {
        var fixture = new PlayFixture();
        var mana = fixture.AddPlayer("ann", 4).GetComponent<Mana>()!;

        mana.Cast(new Card { Cost = -2 });

        // The effective cost is 0, so nothing is refunded: the result is 4 and not 6. No frame is
        // ticked, which keeps regeneration out of the comparison.
        Assert.Equal((Fix64)4, mana.Current);
    }
}
