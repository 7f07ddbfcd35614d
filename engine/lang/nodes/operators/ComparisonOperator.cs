using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// An operator with a Boolean result that always yields exactly one value: a missing operand makes it false,
/// never missing (so a comparison inside a negation whose operand yields nothing is true).
/// </summary>
public abstract class ComparisonOperator<T> : Operator<T, bool>
{
    protected ComparisonOperator()
    {
    }

    protected ComparisonOperator(ValueNode<T> lhs, ValueNode<T> rhs)
        : base(lhs, rhs)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (ComparisonOperator<T>)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }

    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        yield return FirstOrFalse(base.GetValues(variables));
    }

    private static bool FirstOrFalse(IEnumerable<bool> results)
    {
        using var walk = results.GetEnumerator();
        return walk.MoveNext() && walk.Current;
    }
}
