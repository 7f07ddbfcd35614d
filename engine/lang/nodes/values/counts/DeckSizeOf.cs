using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// How many cards the first player of <see cref="Player"/> still has to play: those in the deck plus those in
/// hand. The player is required: a <see cref="Player"/> that yields nothing fails.
/// </summary>
public class DeckSizeOf : ValueNode<int>
{
    public DeckSizeOf()
    {
    }

    public DeckSizeOf(ValueNode<Player> player)
    {
        Player = player;
    }

    public ValueNode<Player>? Player { get; set; }

    public override IEnumerable<int> GetValues(VariableBag variables)
    {
        var player = NodeMember.Require(this, Player, nameof(Player)).GetValueOrFail(variables);
        var entity = player.Entity;
        var deck = entity.GetComponent<Deck>()
            ?? throw new InvalidOperationException($"{this}: player {entity} has no {typeof(Deck).FullName}");
        var hand = entity.GetComponent<Hand>()
            ?? throw new InvalidOperationException($"{this}: player {entity} has no {typeof(Hand).FullName}");
        yield return deck.Cards.Count + hand.Cards.Count;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (DeckSizeOf)destination;
        target.Player = serializer.SerializeObject("Player", Player);
    }
}
