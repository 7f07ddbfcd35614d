/*
 * Plays the writes of a craft inspection on CardContextModel and records what a subscriber to the
 * inspected card sees at each change.
 */
using Client.Battle.Control.Interaction;
using Client.Battle.Presentation.Cards.Context;
using Client.Battle.Presentation.Tests.Support;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards.Context;

/// <summary>The lobby's card-inspection state, read through the inspection model the inspecting views share with the battle.</summary>
public sealed class CardContextModelTests
{
    [Fact]
    public void Inspecting_from_the_context_panel_sets_the_context_before_the_card_and_then_closes_the_panel()
    {
        using var model = new CardContextModel();
        ICardInspectModel inspect = model;
        var card = new SampleCards().Titled("Thornback Boar");
        var seen = new List<(Card? Card, CardContextModel.Context Context)>();
        // Skip(1) drops the value replayed on subscribing. Each entry pairs the card with the
        // context at that very moment, so a context set too late would be recorded wrongly.
        using var _ = inspect.InspectingCard.Skip(1).Subscribe(c => seen.Add((c, model.InspectingContext.Value)));
        model.ContextCard.Value = card;

        model.InspectingContext.Value = CardContextModel.Context.Craft;
        model.InspectingCard.Value = card;
        // Closing the panel adds no entry to seen; only the inspected card does.
        model.ContextCard.Value = null;
        model.InspectingCard.Value = null;

        // Clearing the card leaves the context at Craft; it is not reset to Inspect.
        Assert.Equal([(card, CardContextModel.Context.Craft), (null, CardContextModel.Context.Craft)], seen);
        Assert.Null(model.ContextCard.Value);
        using var fresh = new CardContextModel();
        Assert.Equal(CardContextModel.Context.Inspect, fresh.InspectingContext.Value);
    }
}
