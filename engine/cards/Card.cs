using TarvikLib;

namespace Tarvik;

/// <summary>The component of a card.</summary>
public class Card : Component, IHasStat, IMinion, ICreatable
{
    public enum Location
    {
        Nowhere = 0,
        Deck = 1,
        Hand = 2,
        InPlay = 3,
        Graveyard = 4,
    }

    public int BaseCost;
    public int Cost;
    public Location State;

    /// <summary>For a card in play, the deck card it was cloned from; none on deck cards.</summary>
    public Card? DeckCard;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Card)destination;
        target.BaseCost = serializer.Serialize("BaseCost", BaseCost);
        target.Cost = serializer.Serialize("Cost", Cost);
        target.DeckCard = serializer.SerializeComponentRef("DeckCard", DeckCard);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.State = serializer.SerializeEnum("State", State);
    }
}
