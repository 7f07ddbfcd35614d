/*
 * Checks the integer nodes on an empty bag, since their operands are constants or a CountingNode
 * that logs its reads. Add, Subtract and Multiply wrap on overflow and yield nothing when an
 * operand has no value. Divide rounds as its RoundType says and saturates at the limits of int,
 * while Negate wraps but fails on a missing operand. Make maps the operator text of the shared
 * theories to a node.
 */
using Engine.Tests.Lang.Nodes;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Values;

public class ArithmeticTests
{
    private readonly VariableBag _bag = new();

    /// <summary>
    /// A CountingNode given no values yields an empty sequence; its log is not read.
    /// </summary>
    private static ValueNode<int> Nothing() => new CountingNode<int>(new NodeLog(), "none");

    private static Operator<int, int> Make(string op, ValueNode<int> lhs, ValueNode<int> rhs) => op switch
    {
        "+" => new Add(lhs, rhs),
        "-" => new Subtract(lhs, rhs),
        "*" => new Multiply(lhs, rhs),
        _ => throw new ArgumentOutOfRangeException(nameof(op), op, null),
    };

    /// <summary>
    /// The low 32 bits of the true result are kept: 65536 * 65536 is 2^32, which leaves 0, and
    /// int.MaxValue * 2 is 2^32 - 2, which reads as -2. 0 - int.MinValue is 2^31, one past the
    /// largest int, and wraps back to int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("+", 2, 3, 5)]
    [InlineData("+", int.MaxValue, 1, int.MinValue)]
    [InlineData("+", int.MinValue, -1, int.MaxValue)]
    [InlineData("-", 2, 5, -3)]
    [InlineData("-", int.MinValue, 1, int.MaxValue)]
    [InlineData("-", 0, int.MinValue, int.MinValue)]
    [InlineData("*", -4, 3, -12)]
    [InlineData("*", 65536, 65536, 0)]
    [InlineData("*", int.MaxValue, 2, -2)]
    [InlineData("*", int.MinValue, -1, int.MinValue)]
    public void Add_subtract_and_multiply_wrap_around_in_twos_complement(string op, int lhs, int rhs, int expected)
    {
        Assert.Equal(new[] { expected }, Make(op, lhs, rhs).GetValues(_bag));
    }

    [Theory]
    [InlineData("+")]
    [InlineData("-")]
    [InlineData("*")]
    public void An_operand_without_a_value_makes_the_result_missing(string op)
    {
        Assert.Empty(Make(op, 2, Nothing()).GetValues(_bag));
        Assert.Empty(Make(op, Nothing(), 2).GetValues(_bag));
    }

    /// <summary>
    /// Up rounds towards positive infinity and Down towards negative infinity, not away from or
    /// towards zero: -7 / 2 is -3.5, giving -3 and -4. Division by zero gives the int limit with
    /// the dividend's sign, or 0 for 0 / 0. int.MinValue / -1 would be 2147483648 and is held at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(7, 2, Divide.RoundType.Up, 4)]
    [InlineData(7, 2, Divide.RoundType.Down, 3)]
    [InlineData(-7, 2, Divide.RoundType.Up, -3)]
    [InlineData(-7, 2, Divide.RoundType.Down, -4)]
    [InlineData(6, 3, Divide.RoundType.Up, 2)]
    [InlineData(6, 3, Divide.RoundType.Down, 2)]
    [InlineData(1, 3, Divide.RoundType.Up, 1)]
    [InlineData(-1, 3, Divide.RoundType.Up, 0)]
    [InlineData(-1, 3, Divide.RoundType.Down, -1)]
    [InlineData(5, 0, Divide.RoundType.Up, int.MaxValue)]
    [InlineData(5, 0, Divide.RoundType.Down, int.MaxValue)]
    [InlineData(-5, 0, Divide.RoundType.Up, int.MinValue)]
    [InlineData(-5, 0, Divide.RoundType.Down, int.MinValue)]
    [InlineData(0, 0, Divide.RoundType.Up, 0)]
    [InlineData(0, 0, Divide.RoundType.Down, 0)]
    [InlineData(int.MinValue, -1, Divide.RoundType.Up, int.MaxValue)]
    [InlineData(int.MinValue, -1, Divide.RoundType.Down, int.MaxValue)]
    [InlineData(int.MinValue, 1, Divide.RoundType.Down, int.MinValue)]
    [InlineData(int.MaxValue, 2, Divide.RoundType.Up, 1073741824)]
    public void Divide_rounds_as_told_and_saturates_instead_of_failing(int lhs, int rhs, Divide.RoundType round, int expected)
    {
        Assert.Equal(new[] { expected }, new Divide(lhs, rhs, round).GetValues(_bag));
    }

    [Fact]
    public void A_new_divide_rounds_up()
    {
        // Up has the number 0, the value an unset enum field holds, so renumbering the enum could
        // change the default as well as stored numbers.
        Assert.Equal(Divide.RoundType.Up, new Divide().Round);
        Assert.Equal(0, (int)Divide.RoundType.Up);
        Assert.Equal(1, (int)Divide.RoundType.Down);
    }

    [Fact]
    public void Divide_with_an_unknown_rounding_fails_naming_its_number()
    {
        // The cast makes a rounding outside the two named ones. The node can still be built with
        // it; the failure comes when the value is read.
        var divide = new Divide(7, 2, (Divide.RoundType)2);

        var error = Assert.Throws<NotSupportedException>(() => divide.GetValueOrFail(_bag));
        Assert.Equal("Unsuppored rounding type 2", error.Message);
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so its negation wraps to itself.
    /// </summary>
    [Theory]
    [InlineData(5, -5)]
    [InlineData(-3, 3)]
    [InlineData(0, 0)]
    [InlineData(int.MinValue, int.MinValue)]
    public void Negate_yields_the_wrapped_negation(int value, int expected)
    {
        Assert.Equal(new[] { expected }, new Negate(value).GetValues(_bag));
    }

    [Fact]
    public void Negate_over_nothing_fails_rather_than_yielding_nothing()
    {
        // ToList forces the walk, as Negate reads its operand only then. Add, Subtract and
        // Multiply yield nothing in the same situation.
        var error = Assert.Throws<InvalidOperationException>(() => new Negate(Nothing()).GetValues(_bag).ToList());
        Assert.Equal("The option does not have a value", error.Message);
    }

    [Fact]
    public void Negate_is_lazy_and_reads_its_value_afresh_on_every_walk()
    {
        var log = new NodeLog();
        var values = new Negate(new CountingNode<int>(log, "v", 4)).GetValues(_bag);
        // Getting the sequence has not touched the operand.
        Assert.Empty(log.Lines);

        Assert.Equal(new[] { -4 }, values);
        Assert.Equal(new[] { -4 }, values);
        // Each assert above walks once, and each walk logs the operand's value and end, so no
        // result is kept between walks.
        Assert.Equal(new[] { "v:4", "v:end", "v:4", "v:end" }, log.Lines);
    }
}
