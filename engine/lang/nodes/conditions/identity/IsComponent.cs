using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target has a TComponent component; false, never nothing, for a null target.</summary>
[SerializableInstances(
    typeof(IsComponent<Allegiance>),
    typeof(IsComponent<Attack>),
    typeof(IsComponent<Card>),
    typeof(IsComponent<Health>),
    typeof(IsComponent<Lane>),
    typeof(IsComponent<Minion>),
    typeof(IsComponent<Player>),
    typeof(IsComponent<Slot>))]
public class IsComponent<TComponent> : ValueNode<bool>
    where TComponent : Component
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        yield return variables.Target?.GetComponent<TComponent>() is not null;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsComponent<TComponent>)destination;
    }
}
