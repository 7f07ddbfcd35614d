namespace Tarvik.Lang;

/// <summary>The T component of the player entity that owns the owner.</summary>
[SerializableInstances(
    typeof(FriendlyPlayerComponent<Allegiance>),
    typeof(FriendlyPlayerComponent<Attack>),
    typeof(FriendlyPlayerComponent<Behavior>),
    typeof(FriendlyPlayerComponent<Card>),
    typeof(FriendlyPlayerComponent<Deck>),
    typeof(FriendlyPlayerComponent<Definition>),
    typeof(FriendlyPlayerComponent<Effect>),
    typeof(FriendlyPlayerComponent<Enchantable>),
    typeof(FriendlyPlayerComponent<Enchantment>),
    typeof(FriendlyPlayerComponent<Faction>),
    typeof(FriendlyPlayerComponent<GameState>),
    typeof(FriendlyPlayerComponent<General>),
    typeof(FriendlyPlayerComponent<GlobalCooldown>),
    typeof(FriendlyPlayerComponent<Graveyard>),
    typeof(FriendlyPlayerComponent<Hand>),
    typeof(FriendlyPlayerComponent<Health>),
    typeof(FriendlyPlayerComponent<Lane>),
    typeof(FriendlyPlayerComponent<Mana>),
    typeof(FriendlyPlayerComponent<Minion>),
    typeof(FriendlyPlayerComponent<Player>),
    typeof(FriendlyPlayerComponent<Slot>),
    typeof(FriendlyPlayerComponent<Spell>))]
public class FriendlyPlayerComponent<T> : FriendlyPlayerBase<T, GetComponent<T>>
    where T : Component
{
}
