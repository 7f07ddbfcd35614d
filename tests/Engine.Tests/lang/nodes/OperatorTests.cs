/*
 * Checks how the two-operand nodes Sum and Less read their operands: the first value of each, left
 * before right, and not until the result is walked. One table of operand lists drives both
 * theories, and each ignores the result column meant for the other. Operands and evaluation write
 * to one shared log, so their relative order can be compared as a single list.
 */
using Tarvik.Lang;

namespace Engine.Tests.Lang.Nodes;

public class OperatorTests
{
    private readonly NodeLog _log = new();
    private readonly Tarvik.Lang.VariableBag _bag = new();

    private CountingNode<int> Operand(string name, int[] values) => new(_log, name, values);

    /// <summary>
    /// In the last row the first values are 5 and 2, so the sum is 7 and 5 &lt; 2 is false; the
    /// trailing 1 and 9 must not count.
    /// </summary>
    public static TheoryData<int[], int[], int[], bool> Cases() => new()
    {
        // left values, right values, arithmetic result, comparison (left < right)
        { [], [2], [], false },
        { [1], [], [], false },
        { [], [], [], false },
        { [1], [2], [3], true },
        { [5, 1], [2, 9], [7], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Arithmetic_YieldsOneResult_OnlyWhenBothOperandsHaveAValue(int[] left, int[] right, int[] sum, bool _)
    {
        Assert.Equal(sum, new Sum(Operand("l", left), Operand("r", right)).GetValues(_bag));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Comparison_AlwaysYieldsExactlyOneValue_FalseWhenAnOperandIsMissing(
        int[] left, int[] right, int[] _, bool less)
    {
        Assert.Equal(new[] { less }, new Less(Operand("l", left), Operand("r", right)).GetValues(_bag));
    }

    [Fact]
    public void ReadsLeftThenRightThenEvaluates_OnlyTheFirstValueOfEach_AndLazily()
    {
        var sum = new Sum(Operand("l", [1, 2]), Operand("r", [10, 20])) { Log = _log };

        var values = sum.GetValues(_bag);
        // The sequence is held but not yet walked; an eager read would already have logged "l:1".
        Assert.Empty(_log.Lines);

        Assert.Equal(new[] { 11 }, values);
        // Each operand's walk is closed before the next step starts: "l:end" comes before "r:10",
        // and "r:end" before the evaluation.
        Assert.Equal(new[] { "l:1", "l:end", "r:10", "r:end", "evaluate:1,10" }, _log.Lines);
    }

    [Fact]
    public void ALeftOperandWithoutValue_LeavesTheRightOneUnread()
    {
        var right = Operand("r", [1]);

        Assert.Empty(new Sum(Operand("l", []), right).GetValues(_bag));
        Assert.Equal(new[] { false }, new Less(Operand("l", []), right).GetValues(_bag));
        // Walks rises when an enumeration starts, not when GetValues is called, so zero shows that
        // neither operator began to walk the right operand.
        Assert.Equal(0, right.Walks);
    }

    [Fact]
    public void AnOperandMissingFromTheTree_FailsNamingIt()
    {
        var noLeft = new Sum { RightOperand = 1 };
        var noRight = new Less { LeftOperand = 1 };

        Assert.Contains("has no LeftOperand",
            Assert.Throws<InvalidOperationException>(() => noLeft.GetValueOrFail(_bag)).Message);
        Assert.Contains("has no RightOperand",
            Assert.Throws<InvalidOperationException>(() => noRight.Evaluate(_bag)).Message);
    }
}
