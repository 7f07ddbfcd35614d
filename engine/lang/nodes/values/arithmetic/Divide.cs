using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The quotient of the two operands, rounded as <see cref="Round"/> says. The division is done in double
/// precision and never fails on a zero divisor: the result saturates to the 32-bit range, and 0 / 0 gives 0.
/// </summary>
public partial class Divide : Operator<int, int>
{
    public Divide()
    {
    }

    public Divide(ValueNode<int> lhs, ValueNode<int> rhs, RoundType round = RoundType.Up)
        : base(lhs, rhs)
    {
        Round = round;
    }

    public RoundType Round { get; set; }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Divide)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
        target.Round = serializer.SerializeEnum("Round", Round);
    }

    /// <exception cref="NotSupportedException">"Unsuppored rounding type " and the value, for a value that is neither Up nor Down.</exception>
    public override int Evaluate(int lhs, int rhs)
    {
        var quotient = (double)lhs / rhs;
        var rounded = Round switch
        {
            RoundType.Down => Math.Floor(quotient),
            RoundType.Up => Math.Ceiling(quotient),
            // Misspelt on purpose, for parity with the other engines; a value naming no member shows as its number.
            _ => throw new NotSupportedException("Unsuppored rounding type " + Round),
        };
        return Saturate(rounded);
    }

    private static int Saturate(double value)
    {
        if (double.IsNaN(value))
            return 0;
        if (value >= int.MaxValue)
            return int.MaxValue;
        if (value <= int.MinValue)
            return int.MinValue;
        return (int)value;
    }
}
