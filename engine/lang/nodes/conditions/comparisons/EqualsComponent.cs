using TarvikLib;

namespace Tarvik.Lang;

/// <summary><see cref="Equals{T}"/> restricted to components: whether both operands pick the same component.</summary>
[SerializableInstances(
    typeof(EqualsComponent<Allegiance>),
    typeof(EqualsComponent<Attack>),
    typeof(EqualsComponent<Behavior>),
    typeof(EqualsComponent<Card>),
    typeof(EqualsComponent<Deck>),
    typeof(EqualsComponent<Definition>),
    typeof(EqualsComponent<Effect>),
    typeof(EqualsComponent<Enchantable>),
    typeof(EqualsComponent<Enchantment>),
    typeof(EqualsComponent<Faction>),
    typeof(EqualsComponent<GameState>),
    typeof(EqualsComponent<General>),
    typeof(EqualsComponent<GlobalCooldown>),
    typeof(EqualsComponent<Graveyard>),
    typeof(EqualsComponent<Hand>),
    typeof(EqualsComponent<Health>),
    typeof(EqualsComponent<Lane>),
    typeof(EqualsComponent<Mana>),
    typeof(EqualsComponent<Minion>),
    typeof(EqualsComponent<Player>),
    typeof(EqualsComponent<Slot>),
    typeof(EqualsComponent<Spell>))]
public class EqualsComponent<T> : Equals<T>
    where T : Component
{
    public EqualsComponent()
    {
    }

    public EqualsComponent(ValueNode<T> lhs, ValueNode<T> rhs)
        : base(lhs, rhs)
    {
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (EqualsComponent<T>)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }
}
