using R3;
using Tarvik;

namespace Client.Battle.Control.Interaction;

/// <summary>What the card-inspection views read: the card shown enlarged, or none.</summary>
public interface ICardInspectModel
{
    ReactiveProperty<Card?> InspectingCard { get; }
}
