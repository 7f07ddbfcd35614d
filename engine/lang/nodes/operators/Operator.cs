using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// A value computed from two operand nodes. It yields one result when both operands yield a value and nothing
/// otherwise; the left operand is read first, the right one only when the left has a value, and only the first
/// value of each is read.
/// </summary>
public abstract class Operator<TValue, TResult> : ValueNode<TResult>
{
    protected Operator()
    {
    }

    protected Operator(ValueNode<TValue> lhs, ValueNode<TValue> rhs)
    {
        LeftOperand = lhs;
        RightOperand = rhs;
    }

    public ValueNode<TValue>? LeftOperand { get; set; }

    public ValueNode<TValue>? RightOperand { get; set; }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Operator<TValue, TResult>)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }

    public override IEnumerable<TResult> GetValues(VariableBag variables)
    {
        // Both operands are required; a definition that lacks one is a faulty tree, not a missing value.
        var left = LeftOperand ?? throw MissingOperand(nameof(LeftOperand));
        if (!left.TryGetValue(variables, out var lhs))
            yield break;
        var right = RightOperand ?? throw MissingOperand(nameof(RightOperand));
        if (!right.TryGetValue(variables, out var rhs))
            yield break;
        yield return Evaluate(lhs, rhs);
    }

    public abstract TResult Evaluate(TValue lhs, TValue rhs);

    private InvalidOperationException MissingOperand(string operand) => new($"{this} has no {operand}");
}
