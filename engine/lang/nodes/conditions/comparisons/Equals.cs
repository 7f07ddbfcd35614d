using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Whether the two operands' first values are equal by the left value's own equality; entities and
/// components have none of their own, so they compare as the same object. False, never nothing, when either
/// operand yields nothing.
/// </summary>
[SerializableInstances(
    typeof(Equals<bool>),
    typeof(Equals<Card.Location>),
    typeof(Equals<DefinitionId>),
    typeof(Equals<Entity>),
    typeof(Equals<float>),
    typeof(Equals<int>),
    typeof(Equals<KeywordId>),
    typeof(Equals<Species>),
    typeof(Equals<string>),
    typeof(Equals<Allegiance>),
    typeof(Equals<Attack>),
    typeof(Equals<Behavior>),
    typeof(Equals<Card>),
    typeof(Equals<Deck>),
    typeof(Equals<Definition>),
    typeof(Equals<Effect>),
    typeof(Equals<Enchantable>),
    typeof(Equals<Enchantment>),
    typeof(Equals<Faction>),
    typeof(Equals<GameState>),
    typeof(Equals<General>),
    typeof(Equals<GlobalCooldown>),
    typeof(Equals<Graveyard>),
    typeof(Equals<Hand>),
    typeof(Equals<Health>),
    typeof(Equals<Lane>),
    typeof(Equals<Mana>),
    typeof(Equals<Minion>),
    typeof(Equals<Player>),
    typeof(Equals<Slot>),
    typeof(Equals<Spell>))]
public class Equals<T> : ComparisonOperator<T>
{
    public Equals()
    {
    }

    public Equals(ValueNode<T> lhs, ValueNode<T> rhs)
        : base(lhs, rhs)
    {
    }

    public override bool Evaluate(T lhs, T rhs) => EqualityComparer<T>.Default.Equals(lhs, rhs);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Equals<T>)destination;
        target.LeftOperand = serializer.SerializeObject("LeftOperand", LeftOperand);
        target.RightOperand = serializer.SerializeObject("RightOperand", RightOperand);
    }
}
