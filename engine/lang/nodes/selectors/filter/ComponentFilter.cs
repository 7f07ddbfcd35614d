namespace Tarvik.Lang;

/// <summary>The T component of every entity of the game that has one and passes <c>Filter</c>.</summary>
[SerializableInstances(
    typeof(ComponentFilter<Allegiance>),
    typeof(ComponentFilter<Attack>),
    typeof(ComponentFilter<Behavior>),
    typeof(ComponentFilter<Card>),
    typeof(ComponentFilter<Deck>),
    typeof(ComponentFilter<Definition>),
    typeof(ComponentFilter<Effect>),
    typeof(ComponentFilter<Enchantable>),
    typeof(ComponentFilter<Enchantment>),
    typeof(ComponentFilter<Faction>),
    typeof(ComponentFilter<GameState>),
    typeof(ComponentFilter<General>),
    typeof(ComponentFilter<GlobalCooldown>),
    typeof(ComponentFilter<Graveyard>),
    typeof(ComponentFilter<Hand>),
    typeof(ComponentFilter<Health>),
    typeof(ComponentFilter<Lane>),
    typeof(ComponentFilter<Mana>),
    typeof(ComponentFilter<Minion>),
    typeof(ComponentFilter<Player>),
    typeof(ComponentFilter<Slot>),
    typeof(ComponentFilter<Spell>))]
public class ComponentFilter<T> : UnitFilterBase<T, GetComponent<T>>
    where T : Component
{
    /// <summary>A new filter that passes every entity with a T; each call gives nodes of its own.</summary>
    public static ComponentFilter<T> Create() => new() { Filter = new NoFilter() };
}
