using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target has taken damage; nothing for a target without health.</summary>
public class IsDamaged : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (variables.Target?.GetComponent<Health>() is { } health)
            yield return health.DamageTaken > 0;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsDamaged)destination;
    }
}
