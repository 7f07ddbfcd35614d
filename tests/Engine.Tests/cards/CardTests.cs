/*
 * Checks a card's cost arithmetic and how it answers a request to play it at a target. The play
 * tests build a PlayFixture, add a player and a card, and let PlayFixture.Ask send the request. An
 * AnyTarget node gives a fixed answer and records what it was asked, so the outcome can be read
 * from the request, the log and that record. The player's entity also serves as the target.
 */
using Engine.Testing.Engines;
using Engine.Tests.Players;
using Tarvik;

namespace Engine.Tests.Cards;

public class CardTests
{
    /// <summary>
    /// The floor applies to the effective cost only: a Cost of -2 yields 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void The_effective_cost_never_goes_below_zero(int cost, int effective)
    {
        Assert.Equal(effective, new Card { Cost = cost }.EffectiveCost);
    }

    [Fact]
    public void Awakening_restores_the_printed_cost_and_a_clone_starts_nowhere_with_no_deck_card()
    {
        var fixture = new PlayFixture();
        var player = fixture.AddPlayer("ann", 3);
        var deckCard = fixture.AddCard(player, 4);
        var card = deckCard.GetComponent<Card>()!;
        Assert.Equal(4, card.Cost);
        // Moves the original away from its starting state and cost, 4 - 3 = 1, so a clone that
        // merely copied these values would be noticed.
        card.State = Card.Location.Hand;
        card.AddCost(-3);

        var copy = fixture.Engine.Entities.Clone(deckCard, null).GetComponent<Card>()!;

        Assert.Equal(1, card.Cost);
        Assert.Contains($"Add cost to {deckCard} 4 + -3 => 1", fixture.Engine.Logger.At("Debug"));
        // The clone is back at the base cost of 4, while the original keeps its reduced cost of 1.
        Assert.Equal(4, copy.Cost);
        Assert.Equal(Card.Location.Nowhere, copy.State);
        Assert.Null(copy.DeckCard);
        Assert.Equal("TST001", copy.CardId);
    }

    [Fact]
    public void A_target_the_node_accepts_passes_and_the_bag_holds_it()
    {
        var fixture = new PlayFixture();
        var player = fixture.AddPlayer("ann", 10);
        var targets = new AnyTarget();
        var card = fixture.AddCard(player, 1, targets);

        var request = PlayFixture.Ask(card, player);

        Assert.True(request.success);
        // One entry means that the node was asked exactly once for the request, with the player as
        // the bag's target.
        Assert.Equal(new object?[] { player }, targets.Asked);
    }

    [Fact]
    public void A_play_without_a_target_asks_the_node_with_no_target_in_the_bag()
    {
        var fixture = new PlayFixture();
        var targets = new AnyTarget();
        var card = fixture.AddCard(fixture.AddPlayer("ann", 10), 1, targets);

        PlayFixture.Ask(card);

        // Without a target the variable is left out of the bag. A null stored there would be
        // recorded as null, not as "absent", and a node may treat the two differently.
        Assert.Equal(new object?[] { "absent" }, targets.Asked);
    }

    [Fact]
    public void A_refused_target_fails_the_play_as_an_invalid_target_and_is_logged()
    {
        var fixture = new PlayFixture();
        var player = fixture.AddPlayer("ann", 10);
        var card = fixture.AddCard(player, 1, new AnyTarget { Valid = false });

        var request = PlayFixture.Ask(card, player);

        Assert.False(request.success);
        Assert.Equal(PlayCardFailureReason.InvalidTarget, request.Event!.failureReason);
        // The log names the node through its ToString, so the False here is the Valid flag of
        // AnyTarget.
        Assert.Contains($"{player} is not valid target for AnyTarget(False)", fixture.Engine.Logger.At("Error"));
    }

    [Fact]
    public void A_card_asks_only_about_its_own_plays()
    {
        var fixture = new PlayFixture();
        var player = fixture.AddPlayer("ann", 10);
        var refusing = new AnyTarget { Valid = false };
        // This card hears of plays in the same engine and refuses whatever it is asked about. If
        // it answered for the other card, that play would fail.
        fixture.AddCard(player, 1, refusing);
        var other = fixture.AddCard(player, 1);

        var request = PlayFixture.Ask(other, player);

        Assert.True(request.success);
        Assert.Empty(refusing.Asked);
    }

    [Fact]
    public void A_card_without_a_target_node_cannot_be_played_and_lists_no_targets()
    {
        var fixture = new PlayFixture();
        var player = fixture.AddPlayer("ann", 10);
        // Built by hand because AddCard gives a card a usable target node even when none is
        // passed.
        var entity = fixture.Engine.Make(
            new Card { BaseCost = 1 }, new Definition("TST001"), new Allegiance { Leader = player.GetComponent<Player>() });
        var card = entity.GetComponent<Card>()!;

        var request = PlayFixture.Ask(entity, player);

        // The reason is the same as for a refused target; only the log tells the two cases apart.
        Assert.Equal(PlayCardFailureReason.InvalidTarget, request.Event!.failureReason);
        Assert.Contains($"{entity} has no Targets and cannot be played", fixture.Engine.Logger.At("Error"));
        Assert.False(card.IsValidTarget(player));
        // The result is an empty sequence, not null, so callers can loop over it.
        Assert.Empty(card.FindValidTargets()!);
    }

    [Fact]
    public void Valid_targets_are_the_values_of_the_target_node()
    {
        var fixture = new PlayFixture();
        var player = fixture.AddPlayer("ann", 10);
        var targets = new AnyTarget();
        // Candidates feeds the list of valid targets, while IsValidTarget gets its answer from the
        // node's Valid flag. The two are independent in AnyTarget, so each call is checked by
        // itself.
        targets.Candidates.Add(player);
        var card = fixture.AddCard(player, 1, targets).GetComponent<Card>()!;

        Assert.Equal(new[] { player }, card.FindValidTargets());
        Assert.True(card.IsValidTarget(player));
    }
}
