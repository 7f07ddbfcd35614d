namespace Tarvik.Lang;

/// <summary>The owner's T component; nothing when it has none.</summary>
[Description("", Title = "Me")]
[SerializableInstances(
    typeof(MeComponent<Allegiance>),
    typeof(MeComponent<Attack>),
    typeof(MeComponent<Behavior>),
    typeof(MeComponent<Card>),
    typeof(MeComponent<Deck>),
    typeof(MeComponent<Definition>),
    typeof(MeComponent<Effect>),
    typeof(MeComponent<Enchantable>),
    typeof(MeComponent<Enchantment>),
    typeof(MeComponent<Faction>),
    typeof(MeComponent<GameState>),
    typeof(MeComponent<General>),
    typeof(MeComponent<GlobalCooldown>),
    typeof(MeComponent<Graveyard>),
    typeof(MeComponent<Hand>),
    typeof(MeComponent<Health>),
    typeof(MeComponent<Lane>),
    typeof(MeComponent<Mana>),
    typeof(MeComponent<Minion>),
    typeof(MeComponent<Player>),
    typeof(MeComponent<Slot>),
    typeof(MeComponent<Spell>))]
public class MeComponent<T> : MeBase<T, GetComponent<T>>
    where T : Component
{
}
