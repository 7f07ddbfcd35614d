using Client.Battle.Presentation.Cards;
using Tarvik;

namespace Client.Tutorial.Signals;

/// <summary>The card view just made for the card the crafting tutorial points at, with its card.</summary>
public sealed class SendAssasinateTutorialCardSignal
{
    public SendAssasinateTutorialCardSignal(CardView cardView, Card card)
    {
        this.cardView = cardView ?? throw new ArgumentNullException(nameof(cardView));
        this.card = card ?? throw new ArgumentNullException(nameof(card));
    }

    public CardView cardView { get; }

    public Card card { get; }
}
