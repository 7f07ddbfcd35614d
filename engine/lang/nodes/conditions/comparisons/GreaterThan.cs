using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the left operand is above the right one; false, never nothing, when either operand yields nothing.</summary>
public class GreaterThan : ComparisonOperator<int>
{
    public GreaterThan()
    {
    }

    public GreaterThan(ValueNode<int> lhs, ValueNode<int> rhs)
        : base(lhs, rhs)
    {
    }

    public override bool Evaluate(int lhs, int rhs) => lhs > rhs;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (GreaterThan)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }
}
