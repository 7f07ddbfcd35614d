/*
 * Multiplies two integer operand nodes, which the base class holds while this class supplies the
 * product and the copying.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The product of the two operands, wrapping around in two's complement on overflow.</summary>
public class Multiply : Operator<int, int>
{
    public Multiply()
    {
    }

    public Multiply(ValueNode<int> lhs, ValueNode<int> rhs)
        : base(lhs, rhs)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Multiply)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }

    /// <summary>
    /// Keeps the low 32 bits even in a checked build: int.MaxValue * 2 gives -2.
    /// </summary>
    public override int Evaluate(int lhs, int rhs) => unchecked(lhs * rhs);
}
