namespace Tarvik.Lang;

/// <summary>The TComponent component of the minion across the lane from a unit of type TUnit.</summary>
[SerializableInstances(
    typeof(OpposingMinionOfComponentFromComponent<Minion, Allegiance>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Attack>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Behavior>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Card>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Deck>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Definition>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Effect>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Enchantable>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Enchantment>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Faction>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, GameState>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, General>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, GlobalCooldown>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Graveyard>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Hand>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Health>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Lane>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Mana>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Minion>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Player>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Slot>),
    typeof(OpposingMinionOfComponentFromComponent<Minion, Spell>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Allegiance>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Attack>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Behavior>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Card>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Deck>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Definition>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Effect>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Enchantable>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Enchantment>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Faction>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, GameState>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, General>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, GlobalCooldown>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Graveyard>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Hand>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Health>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Lane>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Mana>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Minion>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Player>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Slot>),
    typeof(OpposingMinionOfComponentFromComponent<Slot, Spell>))]
public class OpposingMinionOfComponentFromComponent<TUnit, TComponent>
    : OpposingMinionOf<TUnit, TComponent, GetComponent<TComponent>>
    where TUnit : IHasSlot
    where TComponent : Component
{
}
