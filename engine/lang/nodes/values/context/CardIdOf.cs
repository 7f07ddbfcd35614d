using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The definition id of the first card of <see cref="Card"/>, as a new id; nothing when there is no card or its
/// entity has no definition.
/// </summary>
public class CardIdOf : ValueNode<DefinitionId>
{
    public CardIdOf()
    {
    }

    public CardIdOf(ValueNode<Card> card)
    {
        Card = card;
    }

    public ValueNode<Card>? Card { get; set; }

    public override IEnumerable<DefinitionId> GetValues(VariableBag variables)
    {
        if (!NodeMember.Require(this, Card, nameof(Card)).TryGetValue(variables, out var card))
            yield break;
        if (card.Entity.GetComponent<Definition>() is { } definition)
            yield return new DefinitionId(definition.Id);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (CardIdOf)destination;
        target.Card = serializer.SerializeObject("Card", Card);
    }
}
