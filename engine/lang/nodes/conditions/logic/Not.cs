/*
 * Inverts the first value of one wrapped condition, computed in GetFirst and repeated by GetValues
 * as a sequence of at most one item.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The negation of its condition; nothing when the condition yields nothing, so it never turns an inapplicable test true.</summary>
public class Not : ValueNode<bool>
{
    public Not()
    {
    }

    public Not(ValueNode<bool> condition)
    {
        Condition = condition;
    }

    public ValueNode<bool>? Condition { get; set; }

    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        // A missing Condition throws, whereas a condition without a value gives None: true becomes
        // false, false becomes true, and IsFriendly on a target without an allegiance stays
        // unanswered.
        return NodeMember.Require(this, Condition, nameof(Condition)).TryGetValue(variables, out var value)
            ? Option<bool>.Some(!value)
            : Option<bool>.None;
    }

    public override string ToString() => "!(" + Condition + ")";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Not)destination;
        target.Condition = serializer.SerializeObject("Condition", Condition);
    }
}
