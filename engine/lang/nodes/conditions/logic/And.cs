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

    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        var conditions = NodeMember.Require(this, Conditions, nameof(Conditions));
        if (conditions.Count == 0)
            yield break;
        foreach (var condition in conditions)
        {
            if (!NodeMember.Require(this, condition, "condition in its list").TryGetValue(variables, out var value))
                yield break;
            if (!value)
            {
                yield return false;
                yield break;
            }
        }

        yield return true;
    }

    public override string ToString() => "(" + string.Join(" & ", Conditions ?? []) + ")";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (And)destination;
        target.Conditions = serializer.Serialize("Conditions", Conditions, item => serializer.SerializeObject(item)!);
    }
}
