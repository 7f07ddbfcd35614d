using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The T component of the entity that a permanent variable of the evaluation's bag holds, or nothing.</summary>
[SerializableInstances(
    typeof(ComponentVariable<Allegiance>),
    typeof(ComponentVariable<Attack>),
    typeof(ComponentVariable<Behavior>),
    typeof(ComponentVariable<Card>),
    typeof(ComponentVariable<Deck>),
    typeof(ComponentVariable<Definition>),
    typeof(ComponentVariable<Effect>),
    typeof(ComponentVariable<Enchantable>),
    typeof(ComponentVariable<Enchantment>),
    typeof(ComponentVariable<Faction>),
    typeof(ComponentVariable<GameState>),
    typeof(ComponentVariable<General>),
    typeof(ComponentVariable<GlobalCooldown>),
    typeof(ComponentVariable<Graveyard>),
    typeof(ComponentVariable<Hand>),
    typeof(ComponentVariable<Health>),
    typeof(ComponentVariable<Lane>),
    typeof(ComponentVariable<Mana>),
    typeof(ComponentVariable<Minion>),
    typeof(ComponentVariable<Player>),
    typeof(ComponentVariable<Slot>),
    typeof(ComponentVariable<Spell>))]
public class ComponentVariable<T> : VariableBase<Entity, T>
    where T : Component
{
    public ComponentVariable()
    {
    }

    public ComponentVariable(VariableName<Entity> name)
        : base(name)
    {
    }

    public override Option<T> ConvertVariable(Entity value) => Option<T>.Some(value.GetComponent<T>());

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (ComponentVariable<T>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
