/*
 * Pins down how RandomElement, Shuffle and ShuffleCopy consume a generator, not just what they
 * return. Tests on a ScriptedRandom fix the draws and compare the recorded bounds; the seeded ones
 * run two generators side by side. The number of draws matters as much as the result, because one
 * extra draw would shift everything later taken from the same seed.
 */
using Qoz;
using Tarvik;

namespace Engine.Tests.Util;

public class RandomExtensionsTests
{
    private static readonly string[] ABC = ["a", "b", "c"];

    /// <summary>
    /// A draw of 0 makes the current element the pick, and later zeros replace earlier ones. With
    /// 0, 1, 0: Next(1) gives 0 and picks "a", Next(2) gives 1 and keeps it, Next(3) gives 0 and
    /// picks "c".
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 0 }, "c")]
    [InlineData(new[] { 0, 0, 2 }, "b")]
    [InlineData(new[] { 0, 1, 2 }, "a")]
    [InlineData(new[] { 0, 0, 0 }, "c")]
    public void RandomElement_DrawsOncePerElementWithRisingBounds_AndKeepsTheLastZero(int[] draws, string expected)
    {
        var random = new ScriptedRandom(draws);

        var pick = ABC.RandomElement(random);

        Assert.Equal(expected, pick.Value);
        Assert.Equal(["Next(1)", "Next(2)", "Next(3)"], random.Calls);
    }

    [Fact]
    public void RandomElement_OfOneElementDrawsOnce_AndOfNoneDrawsNothing()
    {
        var one = new ScriptedRandom(0);
        Assert.Equal("x", new[] { "x" }.RandomElement(one).Value);
        Assert.Equal(["Next(1)"], one.Calls);

        var empty = new ScriptedRandom();
        Assert.False(Array.Empty<string>().RandomElement(empty).HasValue);
        Assert.Empty(empty.Calls);
    }

    /// <summary>
    /// The last zero falls on the null element, so the result has no value although the list is not
    /// empty.
    /// </summary>
    [Fact]
    public void RandomElement_PickingAnAbsentElement_IsNone()
    {
        var random = new ScriptedRandom(0, 0);

        Assert.False(new[] { "a", null }.RandomElement(random).HasValue);
    }

    /// <summary>
    /// Draws 1, 0 on a,b,c: index 2 swaps with 1 to give a,c,b, then index 1 swaps with 0 to give
    /// c,a,b.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, new[] { "c", "b", "a" })]
    [InlineData(new[] { 2, 1 }, new[] { "a", "b", "c" })]
    [InlineData(new[] { 1, 0 }, new[] { "c", "a", "b" })]
    public void Shuffle_SwapsFromTheEndWithFallingBounds(int[] draws, string[] expected)
    {
        var random = new ScriptedRandom(draws);
        var list = ABC.ToList();

        list.Shuffle(random);

        Assert.Equal(expected, list);
        Assert.Equal(["Next(3)", "Next(2)"], random.Calls);
    }

    [Fact]
    public void Shuffle_OfZeroOrOneItemDrawsNothing()
    {
        var random = new ScriptedRandom();
        var empty = new List<int>();
        var one = new List<int> { 9 };

        empty.Shuffle(random);
        one.Shuffle(random);

        Assert.Empty(random.Calls);
        Assert.Equal([9], one);
    }

    /// <summary>
    /// Each new element takes the drawn position and the one there moves to the end. Draws 0, 0, 1
    /// build a, then b,a, then b,c,a.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 1 }, new[] { "b", "c", "a" })]
    [InlineData(new[] { 0, 1, 2 }, new[] { "a", "b", "c" })]
    [InlineData(new[] { 0, 0, 0 }, new[] { "c", "a", "b" })]
    public void ShuffleCopy_BuildsInsideOutWithTwoBoundDraws_LeavingTheSourceAlone(int[] draws, string[] expected)
    {
        var random = new ScriptedRandom(draws);
        var source = ABC.ToList();

        var copy = source.ShuffleCopy(random);

        Assert.Equal(expected, copy);
        Assert.Equal(["Next(0,1)", "Next(0,2)", "Next(0,3)"], random.Calls);
        Assert.Equal(ABC, source);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-7)]
    public void SeededAndUnseededForms_DrawAlike_GivenTheSameGenerator(int seed)
    {
        // The class library's generator with a seed runs the same algorithm as the seeded source, so both forms
        // must give the same order from the same seed.
        var items = Enumerable.Range(0, 20).ToList();
        var seeded = new RandomWrapper();
        seeded.Initialize(seed);
        var library = new Random(seed);

        var left = items.ToList();
        var right = items.ToList();
        left.Shuffle(seeded);
        right.Shuffle(library);

        Assert.Equal(right, left);
        // Without this, a Shuffle that did nothing would pass the comparison above.
        Assert.NotEqual(items, left);
        Assert.Equal(items.RandomElement(library).Value, items.RandomElement(seeded).Value);
    }

    [Fact]
    public void SameSeed_GivesTheSameShuffledCopy()
    {
        var a = new RandomWrapper();
        var b = new RandomWrapper();
        a.Initialize(2024);
        b.Initialize(2024);
        var deck = Enumerable.Range(1, 10).ToList();

        Assert.Equal(deck.ShuffleCopy(a), deck.ShuffleCopy(b));
        // Equal next draws show that both copies left their generators at the same point.
        Assert.Equal(a.Next(), b.Next());
    }
}
