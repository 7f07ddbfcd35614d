namespace Tarvik.Lang;

/// <summary>The T component of the entity in the bag's "target"; nothing when it has none or the target is null.</summary>
[SerializableInstances(
    typeof(Target<Allegiance>),
    typeof(Target<Attack>),
    typeof(Target<Behavior>),
    typeof(Target<Card>),
    typeof(Target<Deck>),
    typeof(Target<Definition>),
    typeof(Target<Effect>),
    typeof(Target<Enchantable>),
    typeof(Target<Enchantment>),
    typeof(Target<Faction>),
    typeof(Target<GameState>),
    typeof(Target<General>),
    typeof(Target<GlobalCooldown>),
    typeof(Target<Graveyard>),
    typeof(Target<Hand>),
    typeof(Target<Health>),
    typeof(Target<Lane>),
    typeof(Target<Mana>),
    typeof(Target<Minion>),
    typeof(Target<Player>),
    typeof(Target<Slot>),
    typeof(Target<Spell>))]
public class Target<T> : TargetUnitBase<T, GetComponent<T>>
    where T : Component
{
}
