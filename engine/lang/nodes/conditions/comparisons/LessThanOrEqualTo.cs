using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the left operand is at or below the right one; false, never nothing, when either operand yields nothing.</summary>
public class LessThanOrEqualTo : ComparisonOperator<int>
{
    public LessThanOrEqualTo()
    {
    }

    public LessThanOrEqualTo(ValueNode<int> lhs, ValueNode<int> rhs)
        : base(lhs, rhs)
    {
    }

    public override bool Evaluate(int lhs, int rhs) => lhs <= rhs;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (LessThanOrEqualTo)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }
}
