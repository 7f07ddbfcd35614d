using Client.Battle.Control.Interaction;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Context;

/// <summary>
/// The collection screens' card inspection: the card whose context panel is open, the card shown enlarged, and why
/// it is inspected. Readers react to <see cref="InspectingCard"/>, so writers set the context first. One per
/// collection scene: the lobby's card-inspection model (the battle's is the card-interaction model).
/// </summary>
public sealed class CardContextModel : ICardInspectModel, IDisposable
{
    /// <summary>Why a card is shown enlarged: to read its keywords, or to craft a copy with a wildcard.</summary>
    public enum Context
    {
        Inspect = 0,
        Craft = 1,
    }

    public ReactiveProperty<Card?> ContextCard { get; } = new(null);

    public ReactiveProperty<Card?> InspectingCard { get; } = new(null);

    public ReactiveProperty<Context> InspectingContext { get; } = new(Context.Inspect);

    public void Dispose()
    {
        ContextCard.Dispose();
        InspectingCard.Dispose();
        InspectingContext.Dispose();
    }
}
