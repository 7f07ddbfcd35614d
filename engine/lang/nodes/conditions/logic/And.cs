using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// True when every condition is true. The conditions are evaluated in order and only as far as needed: the
/// first false makes it false, and the first one that yields nothing makes it yield nothing (even after
/// trues), so an inapplicable test inside stays inapplicable. An empty list yields nothing.
/// </summary>
public class And : ValueNode<bool>
{
    public And()
    {
    }

    public And(params ValueNode<bool>[] conditions)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        Conditions = new List<ValueNode<bool>>(conditions);
    }

    public List<ValueNode<bool>>? Conditions { get; set; }

    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        var conditions = NodeMember.Require(this, Conditions, nameof(Conditions));
        if (conditions.Count == 0)
            return Option<bool>.None;
        foreach (var condition in conditions)
        {
            if (!NodeMember.Require(this, condition, "condition in its list").TryGetValue(variables, out var value))
                return Option<bool>.None;
            if (!value)
                return Option<bool>.Some(false);
        }

        return Option<bool>.Some(true);
    }

    public override string ToString() => "(" + string.Join(" & ", Conditions ?? []) + ")";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (And)destination;
        target.Conditions = serializer.Serialize("Conditions", Conditions, item => serializer.SerializeObject(item)!);
    }
}
