namespace Tarvik.Lang;

/// <summary>One component of <c>Units</c>, picked at random.</summary>
[SerializableInstances(
    typeof(RandomComponent<Allegiance>),
    typeof(RandomComponent<Attack>),
    typeof(RandomComponent<Behavior>),
    typeof(RandomComponent<Card>),
    typeof(RandomComponent<Deck>),
    typeof(RandomComponent<Definition>),
    typeof(RandomComponent<Effect>),
    typeof(RandomComponent<Enchantable>),
    typeof(RandomComponent<Enchantment>),
    typeof(RandomComponent<Faction>),
    typeof(RandomComponent<GameState>),
    typeof(RandomComponent<General>),
    typeof(RandomComponent<GlobalCooldown>),
    typeof(RandomComponent<Graveyard>),
    typeof(RandomComponent<Hand>),
    typeof(RandomComponent<Health>),
    typeof(RandomComponent<Lane>),
    typeof(RandomComponent<Mana>),
    typeof(RandomComponent<Minion>),
    typeof(RandomComponent<Player>),
    typeof(RandomComponent<Slot>),
    typeof(RandomComponent<Spell>))]
public class RandomComponent<T> : RandomUnitBase<T, GetComponent<T>>
    where T : Component
{
}
