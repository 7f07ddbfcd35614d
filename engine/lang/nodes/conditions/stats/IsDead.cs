using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target's damage has reached its maximum health; nothing for a target without health.</summary>
public class IsDead : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (variables.Target?.GetComponent<Health>() is { } health)
            yield return health.IsDead;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsDead)destination;
    }
}
