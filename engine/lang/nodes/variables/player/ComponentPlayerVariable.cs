using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The T component of the entity that a permanent variable of the owning player's bag holds, or nothing.</summary>
[SerializableInstances(
    typeof(ComponentPlayerVariable<Allegiance>),
    typeof(ComponentPlayerVariable<Attack>),
    typeof(ComponentPlayerVariable<Behavior>),
    typeof(ComponentPlayerVariable<Card>),
    typeof(ComponentPlayerVariable<Deck>),
    typeof(ComponentPlayerVariable<Definition>),
    typeof(ComponentPlayerVariable<Effect>),
    typeof(ComponentPlayerVariable<Enchantable>),
    typeof(ComponentPlayerVariable<Enchantment>),
    typeof(ComponentPlayerVariable<Faction>),
    typeof(ComponentPlayerVariable<GameState>),
    typeof(ComponentPlayerVariable<General>),
    typeof(ComponentPlayerVariable<GlobalCooldown>),
    typeof(ComponentPlayerVariable<Graveyard>),
    typeof(ComponentPlayerVariable<Hand>),
    typeof(ComponentPlayerVariable<Health>),
    typeof(ComponentPlayerVariable<Lane>),
    typeof(ComponentPlayerVariable<Mana>),
    typeof(ComponentPlayerVariable<Minion>),
    typeof(ComponentPlayerVariable<Player>),
    typeof(ComponentPlayerVariable<Slot>),
    typeof(ComponentPlayerVariable<Spell>))]
public class ComponentPlayerVariable<T> : PlayerVariableBase<Entity, T>
    where T : Component
{
    public ComponentPlayerVariable()
    {
    }

    public ComponentPlayerVariable(VariableName<Entity> name)
        : base(name)
    {
    }

    public override Option<T> ConvertVariable(Entity value) => Option<T>.Some(value.GetComponent<T>());

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (ComponentPlayerVariable<T>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
