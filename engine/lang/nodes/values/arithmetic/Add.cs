using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The sum of the two operands, wrapping around in two's complement on overflow.</summary>
public class Add : Operator<int, int>
{
    public Add()
    {
    }

    public Add(ValueNode<int> lhs, ValueNode<int> rhs)
        : base(lhs, rhs)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Add)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }

    public override int Evaluate(int lhs, int rhs) => unchecked(lhs + rhs);
}
