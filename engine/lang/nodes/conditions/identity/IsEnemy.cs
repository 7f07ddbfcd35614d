using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target belongs to another player than the owner's; nothing for a target without an allegiance.</summary>
public class IsEnemy : ValueNode<bool>
{
    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        return Friendliness.Check(variables, false);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsEnemy)destination;
    }
}
