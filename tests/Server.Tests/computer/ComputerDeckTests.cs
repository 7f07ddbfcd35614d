using Tarvik.Backend.Game;
using Tarvik.GameServer.Hosting;

namespace Server.Tests.Computer;

/// <summary>The decks the computer opponent plays by default: the starter decks, but only those that hold cards.</summary>
public sealed class ComputerDeckTests
{
    [Fact]
    public void The_computer_never_draws_the_starter_slot_left_empty_for_the_players_own_deck()
    {
        // The fifth starter slot is empty, for the tutorial's deck: drawn for the computer one game in five, it gave
        // the computer nothing to play.
        var starter = GameData.Load(Path.Combine(AppContext.BaseDirectory, "content")).Economy.starter;
        Assert.Contains(starter.decks, d => d.cards.Count == 0);

        var decks = GameServerHost.ComputerDecksOf(starter);

        Assert.Equal(starter.decks.Count(d => d.cards.Count > 0), decks.Count);
        Assert.All(decks, d => Assert.Equal(DeckRules.DECK_SIZE, d.Count));
    }
}
