using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the left operand is below the right one; false, never nothing, when either operand yields nothing.</summary>
public class LessThan : ComparisonOperator<int>
{
    public LessThan()
    {
    }

    public LessThan(ValueNode<int> lhs, ValueNode<int> rhs)
        : base(lhs, rhs)
    {
    }

    public override bool Evaluate(int lhs, int rhs) => lhs < rhs;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (LessThan)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }
}
