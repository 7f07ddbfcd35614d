using Tarvik;

namespace Client.Battle.Control.Interaction;

/// <summary>A play the card-interaction model asks for: the card and its target (a slot, a minion or a player; none for an untargeted play).</summary>
public sealed class PlayCardRequestData
{
    public PlayCardRequestData(Card card, Entity? target)
    {
        Card = card ?? throw new ArgumentNullException(nameof(card));
        Target = target;
    }

    public Card Card { get; set; }

    public Entity? Target { get; set; }

    public override string ToString() => $"play {Card.Entity} at {Target?.ToString() ?? "no target"}";
}
