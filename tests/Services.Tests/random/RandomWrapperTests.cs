/*
 * Compares RandomWrapper draw by draw with a System.Random given the same seed. Subject and oracle
 * must receive identical calls in identical order, because one extra or missing sample on either
 * side shifts every later comparison. DrawBoth produces such a pair for the mixed run, while the
 * fixed-bounds tests put a plain draw after a range draw to expose how many samples it used. The
 * remaining tests cover seed magnitude, reseeding, rejected bounds and a draw made before
 * Initialize.
 */
namespace Qoz.Tests.Random;

public class RandomWrapperTests
{
    // The game server's generator is the same subtractive generator as the seeded System.Random,
    // so the runtime's one serves as the oracle for the exact sequence.
    public static TheoryData<int> Seeds =>
        [0, 1, 5, -5, 42, 1000, 161803398, -161803398, 123456789, int.MaxValue, int.MinValue, int.MinValue + 1];

    /// <summary>
    /// A failure in the middle of the 2000 draws reports its index and call form, since the
    /// sequences stay out of step after the first mismatch and only that first one is informative.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void MixedDrawsMatchSeededSystemRandom(int seed)
    {
        var subject = new RandomWrapper();
        subject.Initialize(seed);
        var oracle = new System.Random(seed);
        // Choosing forms and arguments from a third generator keeps the oracle's sequence free for
        // the comparison. The xor makes its seed differ from the tested one, yet a failing run can
        // still be repeated exactly.
        var calls = new System.Random(seed ^ 0x5a5a5a5a);

        for (var i = 0; i < 2000; i++)
        {
            var (name, expected, actual) = DrawBoth(calls.Next(6), calls, subject, oracle);
            Assert.True(expected == actual, $"seed {seed}, draw {i} ({name}): expected {expected}, got {actual}");
        }

        // Seed reports the value as it was passed in, including int.MinValue, whatever the draws
        // did to the internal state.
        Assert.Equal(seed, subject.Seed);
    }

    /// <summary>
    /// The pairs sit on both sides of the width int.MaxValue. For example, -1 to int.MaxValue spans
    /// 2147483648, one more than an int can hold, while int.MaxValue - 1 to int.MaxValue spans 1.
    /// The equal pairs cover an empty range.
    /// </summary>
    public static TheoryData<int, int> Bounds => new()
    {
        { 0, 0 },
        { 7, 7 },
        { -5, 10 },
        { int.MinValue, int.MaxValue },
        { int.MinValue, 0 },
        { -1, int.MaxValue },
        { -2, int.MaxValue },
        { int.MinValue, int.MinValue + 1 },
        { int.MaxValue - 1, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void RangeDrawsConsumeSamplesLikeTheOracle(int minValue, int maxValue)
    {
        // A plain draw after each range draw shows whether one or two samples were consumed.
        foreach (var seed in new[] { 3, -77, 2024 })
        {
            var subject = new RandomWrapper();
            subject.Initialize(seed);
            var oracle = new System.Random(seed);
            for (var i = 0; i < 200; i++)
            {
                Assert.Equal(oracle.Next(minValue, maxValue), subject.Next(minValue, maxValue));
                Assert.Equal(oracle.Next(), subject.Next());
            }
        }
    }

    /// <summary>
    /// All generators here share seed 9, so the draw that follows a call tells how far the call
    /// moved the sequence: third means two samples were used, second means one. Next(0) and Next(7,
    /// 7) have a single possible answer but still use up a sample.
    /// </summary>
    [Fact]
    public void LargeRangeConsumesTwoSamplesAndSmallFormsOne()
    {
        var reference = Seeded(9);
        var first = reference.Next();
        var second = reference.Next();
        var third = reference.Next();

        var large = Seeded(9);
        large.Next(int.MinValue, int.MaxValue);
        Assert.Equal(third, large.Next());

        var zero = Seeded(9);
        Assert.Equal(0, zero.Next(0));
        Assert.Equal(second, zero.Next());

        var equal = Seeded(9);
        Assert.Equal(7, equal.Next(7, 7));
        Assert.Equal(second, equal.Next());
        // Guards the checks above: if the first two samples were equal, a call that consumed
        // nothing would look the same as one that consumed one.
        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// The sign of the seed does not influence the sequence. int.MinValue has no positive
    /// counterpart in an int, so it shares the sequence of int.MaxValue, yet Seed still tells the
    /// two apart.
    /// </summary>
    [Theory]
    [InlineData(5, -5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void SeedsWithTheSameMagnitudeGiveTheSameSequence(int seed, int twin)
    {
        var a = Seeded(seed);
        var b = Seeded(twin);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.Next(), b.Next());
        }

        Assert.Equal(seed, a.Seed);
        Assert.Equal(twin, b.Seed);
    }

    [Fact]
    public void ReseedingRestartsTheSequence()
    {
        var subject = Seeded(31);
        // ToArray performs the 80 draws now. A lazy query would run them only at the comparison,
        // after the generator had been seeded again.
        var firstRun = Enumerable.Range(0, 80).Select(_ => subject.Next(1000)).ToArray();
        subject.Initialize(31);
        var secondRun = Enumerable.Range(0, 80).Select(_ => subject.Next(1000)).ToArray();
        Assert.Equal(firstRun, secondRun);
    }

    [Fact]
    public void BadBoundsFailNamingTheParameterAndLeaveTheStateUntouched()
    {
        var subject = Seeded(12);
        var oracle = new System.Random(12);

        var negative = Assert.Throws<ArgumentOutOfRangeException>(() => subject.Next(-1));
        Assert.Equal("maxValue", negative.ParamName);
        var reversed = Assert.Throws<ArgumentOutOfRangeException>(() => subject.Next(5, 4));
        Assert.Equal("minValue", reversed.ParamName);

        // The first draw of the fresh oracle still matches, so both rejected calls threw before
        // taking a sample.
        Assert.Equal(oracle.Next(), subject.Next());
    }

    [Fact]
    public void DrawingBeforeInitializeFailsLoudly()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new RandomWrapper().Next());
        Assert.Contains("Initialize", error.Message);
    }

    private static RandomWrapper Seeded(int seed)
    {
        var subject = new RandomWrapper();
        subject.Initialize(seed);
        return subject;
    }

    /// <summary>
    /// Returns the call's text with both results. Arguments are drawn from calls once and handed to
    /// both generators, so neither side can see different bounds; kind runs from 0 to 5, with 5
    /// reaching the default branch.
    /// </summary>
    private static (string Name, int Expected, int Actual) DrawBoth(
        int kind, System.Random calls, RandomWrapper subject, System.Random oracle)
    {
        switch (kind)
        {
            case 0:
                return ("Next()", oracle.Next(), subject.Next());
            case 1:
            {
                // About one draw in four uses a maximum of 0, 1 or 2, tiny limits that a uniform
                // pick from the whole int range would almost never hit.
                var max = calls.Next(0, 4) == 0 ? calls.Next(0, 3) : calls.Next();
                return ($"Next({max})", oracle.Next(max), subject.Next(max));
            }
            case 2:
            {
                var min = calls.Next(-1000, 1000);
                // The width is 0 to 1999, so min and max can coincide; the sum stays below 3000
                // and cannot overflow.
                var max = min + calls.Next(0, 2000);
                return ($"Next({min}, {max})", oracle.Next(min, max), subject.Next(min, max));
            }
            case 3:
            {
                // Ranges above int.MaxValue take the two-sample path.
                var min = calls.Next(int.MinValue, -1);
                // Any min below -1000 gives a width over int.MaxValue here: -1001 to 2147482647
                // already spans 2147483648.
                var max = calls.Next(int.MaxValue - 1000, int.MaxValue);
                return ($"Next({min}, {max})", oracle.Next(min, max), subject.Next(min, max));
            }
            case 4:
                return ("Next(int.MinValue, int.MaxValue)",
                    oracle.Next(int.MinValue, int.MaxValue), subject.Next(int.MinValue, int.MaxValue));
            default:
            {
                // An empty range at an arbitrary position returns its own bound, but both
                // generators must still advance equally for the next draw to match.
                var value = calls.Next(int.MinValue, int.MaxValue);
                return ($"Next({value}, {value})", oracle.Next(value, value), subject.Next(value, value));
            }
        }
    }
}
