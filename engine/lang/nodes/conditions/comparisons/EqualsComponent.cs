/*
 * Adds only a type constraint and its own serialization; the comparison runs through the inherited
 * Evaluate.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary><see cref="Equals{T}"/> restricted to components: whether both operands pick the same component.</summary>
public class EqualsComponent<T> : Equals<T>
    where T : Component
{
    public EqualsComponent()
    {
    }

    public EqualsComponent(ValueNode<T> lhs, ValueNode<T> rhs)
        : base(lhs, rhs)
    {
    }

    /// <summary>
    /// Uses the same two keys as the base, but the cast throws when the destination is a plain
    /// Equals.
    /// </summary>
    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (EqualsComponent<T>)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }
}
