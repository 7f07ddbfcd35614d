using Tarvik;

namespace Client.Battle.Control.Interaction;

/// <summary>A play attempt that failed before it was requested: the card and why (NotEnoughMana, OnCooldown, or InvalidTarget from the drop).</summary>
public sealed class PlayCardFailData
{
    public PlayCardFailData(Card card, PlayCardFailureReason reason)
    {
        this.card = card ?? throw new ArgumentNullException(nameof(card));
        this.reason = reason;
    }

    public Card card;

    public PlayCardFailureReason reason;

    public override string ToString() => $"{card.Entity} failed: {reason}";
}
