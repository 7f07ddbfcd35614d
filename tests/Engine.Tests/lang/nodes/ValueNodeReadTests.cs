/*
 * Pins down the ways of reading a single value from a value node: as an option, with a default,
 * with a try method, or failing. Each read walks the node's sequence afresh and looks at its first
 * item only. An empty sequence, a null sequence and a null first item all count as having no
 * value. The nodes log and count their work, so the tests can check the cost of a read as well as
 * its result.
 */
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Nodes;

public class ValueNodeReadTests
{
    private readonly NodeLog _log = new();
    private readonly VariableBag _bag = new();

    public static TheoryData<string> MissingKinds() => new() { "empty", "no sequence" };

    /// <summary>
    /// "empty" gives a sequence that ends without an item, any other kind a node whose GetValues
    /// returns null; callers must get the same answers from both.
    /// </summary>
    private static ValueNode<T> Missing<T>(string kind, NodeLog log) =>
        kind == "empty" ? new CountingNode<T>(log, "n") : new NoSequenceNode<T>();

    [Theory]
    [MemberData(nameof(MissingKinds))]
    public void MissingValue_ReadsAsNoneDefaultOrFailure(string kind)
    {
        var number = Missing<int>(kind, _log);
        var flag = Missing<bool>(kind, _log);
        var entity = Missing<Entity>(kind, _log);

        Assert.False(number.GetOption(_bag).HasValue);
        Assert.Equal(0, number.GetValueOrDefault(_bag));
        Assert.False(flag.GetValueOrDefault(_bag));
        Assert.Null(entity.GetValueOrDefault(_bag));
        Assert.False(number.TryGetValue(_bag, out var read));
        Assert.Equal(0, read);
        // A condition without a value evaluates to false and doesn't throw, unlike GetValueOrFail
        // below.
        Assert.False(flag.Evaluate(_bag));
        var failure = Assert.Throws<InvalidOperationException>(() => number.GetValueOrFail(_bag));
        Assert.Equal("The option does not have a value", failure.Message);
        Assert.Equal("The option does not have a value",
            Assert.Throws<InvalidOperationException>(() => entity.GetValueOrFail(_bag)).Message);
    }

    [Fact]
    public void NullFirstValue_OfReferenceType_IsNone_AndLaterValuesAreNotLookedAt()
    {
        var node = new CountingNode<Entity?>(_log, "e", null, new Entity());

        Assert.False(node.GetOption(_bag).HasValue);
        Assert.False(node.TryGetValue(_bag, out _));
        Assert.Throws<InvalidOperationException>(() => node.GetValueOrFail(_bag));
        Assert.Equal(3, node.Walks);
        // Three reads, each computing one item: the null is taken as the answer. Going on to the
        // entity behind it would make this count 6.
        Assert.Equal(3, node.Computed);
    }

    [Fact]
    public void SeveralValues_EverySingleRead_SeesTheFirst_AndComputesNothingMore()
    {
        var node = new CountingNode<int>(_log, "n", 4, 5, 6);

        Assert.Equal(4, node.GetOption(_bag).Value);
        Assert.Equal(4, node.GetValueOrFail(_bag));
        Assert.Equal(4, node.GetValueOrDefault(_bag));
        Assert.True(node.TryGetValue(_bag, out var value));
        Assert.Equal(4, value);

        // Four walks, each stopped (and closed) after the first value.
        Assert.Equal(Enumerable.Repeat(new[] { "n:4", "n:end" }, 4).SelectMany(pair => pair), _log.Lines);
    }

    [Fact]
    public void Evaluate_GivesTheFirstValueOfACondition()
    {
        Assert.True(new CountingNode<bool>(_log, "c", true, false).Evaluate(_bag));
        // The later true must not matter: this is the first value, not a test for any true one.
        Assert.False(new CountingNode<bool>(_log, "c", false, true).Evaluate(_bag));
    }

    [Fact]
    public void GetValues_ComputesNothingUntilWalked_AndEachWalkComputesAnew()
    {
        var node = new CountingNode<int>(_log, "n", 1, 2);

        var values = node.GetValues(_bag)!;
        Assert.Empty(_log.Lines);

        Assert.Equal(new[] { 1, 2 }, values.ToList());
        Assert.Equal(new[] { 1, 2 }, values.ToList());
        // The same sequence object is walked twice, two values each time, giving 4; a cached
        // result would leave the count at 2.
        Assert.Equal(4, node.Computed);
    }

    [Fact]
    public void Evaluate_OfNoNode_NamesTheParameter()
    {
        // Written as a static call because a bare null has no type on which to call the extension
        // method.
        var failure = Assert.Throws<ArgumentNullException>(() => NodeExtensions.Evaluate(null!, _bag));
        Assert.Equal("node", failure.ParamName);
    }
}
