using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target belongs to another player than the owner's; nothing for a target without an allegiance.</summary>
public class IsEnemy : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (Friendliness.Check(variables, false).TryGetValue(out var enemy))
            yield return enemy;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsEnemy)destination;
    }
}
