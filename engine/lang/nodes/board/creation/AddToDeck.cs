using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Puts a copy of each target card at the bottom of <see cref="Deck"/>, owned by that deck's player (the
/// opponent's deck gives the opponent the copy). The card copied stays where it was.
/// </summary>
public class AddToDeck : MultiTargetNode<Card>
{
    public AddToDeck()
    {
    }

    public AddToDeck(ValueNode<Card> targets, ValueNode<Deck> deck)
        : base(targets)
    {
        Deck = deck;
    }

    public ValueNode<Deck>? Deck { get; set; }

    /// <exception cref="InvalidOperationException">"Deck" yields nothing; nothing is copied for this card.</exception>
    public override void ExecuteOnTarget(Card target, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(variables);
        var deck = NodeMember.Require(this, Deck, nameof(Deck)).GetValueOrFail(variables);
        var player = deck.Entity.GetComponent<Player>()
            ?? throw new InvalidOperationException($"{this}: {deck} belongs to no player");
        var copy = variables.Get<IEntitySystem>().Clone(target.Entity, player);
        var card = copy.GetComponent<Card>()
            ?? throw new InvalidOperationException($"{this}: the copy {copy} of {target.Entity} is not a card");
        deck.Expand(card);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (AddToDeck)destination;
        target.Deck = serializer.SerializeObject("Deck", Deck);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
