using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Whether the two operands' first values are equal by the left value's own equality; entities and
/// components have none of their own, so they compare as the same object. False, never nothing, when either
/// operand yields nothing.
/// </summary>
public class Equals<T> : ComparisonOperator<T>
{
    public Equals()
    {
    }

    public Equals(ValueNode<T> lhs, ValueNode<T> rhs)
        : base(lhs, rhs)
    {
    }

    public override bool Evaluate(T lhs, T rhs) => EqualityComparer<T>.Default.Equals(lhs, rhs);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Equals<T>)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }
}
