namespace Client.Foundation.Decks;

/// <summary>A card was added to a deck's cards; subscribers are optional (the tutorial waits for it).</summary>
public sealed class CardAddedToDeckSignal
{
}
