using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target has a TComponent component; false, never nothing, for a null target.</summary>
[SerializableInstances(
    typeof(IsComponent<Allegiance>),
    typeof(IsComponent<Attack>),
    typeof(IsComponent<Behavior>),
    typeof(IsComponent<Card>),
    typeof(IsComponent<Deck>),
    typeof(IsComponent<Definition>),
    typeof(IsComponent<Effect>),
    typeof(IsComponent<Enchantable>),
    typeof(IsComponent<Enchantment>),
    typeof(IsComponent<Faction>),
    typeof(IsComponent<GameState>),
    typeof(IsComponent<General>),
    typeof(IsComponent<GlobalCooldown>),
    typeof(IsComponent<Graveyard>),
    typeof(IsComponent<Hand>),
    typeof(IsComponent<Health>),
    typeof(IsComponent<Lane>),
    typeof(IsComponent<Mana>),
    typeof(IsComponent<Minion>),
    typeof(IsComponent<Player>),
    typeof(IsComponent<Slot>),
    typeof(IsComponent<Spell>))]
public class IsComponent<TComponent> : ValueNode<bool>
    where TComponent : Component
{
    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        return Option<bool>.Some(variables.Target?.GetComponent<TComponent>() is not null);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsComponent<TComponent>)destination;
    }
}
