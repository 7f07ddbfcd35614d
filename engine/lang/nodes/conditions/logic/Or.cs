using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// True when any condition is true. The conditions are evaluated in order and only as far as needed: the
/// first true makes it true, and one that yields nothing is skipped. It is false when at least one condition
/// yielded false and none true, and yields nothing when none yielded a value (an empty list included).
/// </summary>
public class Or : ValueNode<bool>
{
    public Or()
    {
    }

    public Or(params ValueNode<bool>[] conditions)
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
        var answered = false;
        foreach (var condition in conditions)
        {
            if (!NodeMember.Require(this, condition, "condition in its list").TryGetValue(variables, out var value))
                continue;
            if (value)
                return Option<bool>.Some(true);
            answered = true;
        }

        return answered ? Option<bool>.Some(false) : Option<bool>.None;
    }

    public override string ToString() => "(" + string.Join(" | ", Conditions ?? []) + ")";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Or)destination;
        target.Conditions = serializer.Serialize("Conditions", Conditions, item => serializer.SerializeObject(item)!);
    }
}
