using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The left operand minus the right one, wrapping around in two's complement on overflow.</summary>
public class Subtract : Operator<int, int>
{
    public Subtract()
    {
    }

    public Subtract(ValueNode<int> lhs, ValueNode<int> rhs)
        : base(lhs, rhs)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Subtract)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }

    public override int Evaluate(int lhs, int rhs) => unchecked(lhs - rhs);
}
