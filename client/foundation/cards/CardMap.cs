using Tarvik;

namespace Client.Foundation.Cards;

/// <summary>
/// Every card the card definitions describe, by card id: the card component of an engine card entity built from
/// the definition. The cards are shared read-only objects; the deck and collection models hold the same ones.
/// </summary>
public sealed class CardMap : Dictionary<string, Card>
{
    public CardMap()
        : base(StringComparer.Ordinal)
    {
    }
}
