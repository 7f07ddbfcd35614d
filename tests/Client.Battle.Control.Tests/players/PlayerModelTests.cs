/*
 * Checks how PlayerModel tells the friendly side's entities from all others and how its Mana
 * follows FriendlyPlayer. The tests fill in the two players by hand from a TestBattle engine and
 * then ask about entities of that battle. xUnit creates the class anew for each test, so the
 * battle in the field is not shared between them.
 */
using Client.Battle.Control.Players;
using Engine.Testing.Battles;
using R3;
using Tarvik;

namespace Client.Battle.Control.Tests.Players;

public sealed class PlayerModelTests
{
    private readonly TestBattle _battle = new();

    [Fact]
    public void Before_the_game_is_known_nothing_is_friendly_and_there_is_no_mana()
    {
        using var model = new PlayerModel();

        Assert.False(model.IsFriendly(_battle.Player1));
        Assert.False(model.IsFriendly(TestBattle.HandCard(_battle.Player1, TestBattle.BOAR)));
        Assert.Null(model.Mana.CurrentValue);
    }

    [Fact]
    public void The_friendly_players_own_entity_cards_slots_and_minions_are_friendly_and_the_opponents_are_not()
    {
        using var model = new PlayerModel();
        model.FriendlyPlayer.Value = _battle.Engine.Player1;
        model.OpposingPlayer.Value = _battle.Engine.Player2;
        _battle.TickTo(_battle.Engine.Frame + 1);
        var summoned = _battle.Play(_battle.Player1, TestBattle.HandCard(_battle.Player1, TestBattle.BOAR), _battle.Slot(_battle.Player1, 0));
        Assert.True(summoned.success);
        // An accepted play takes effect only at its playTime, so the engine is ticked one frame
        // past it before the minion is read from the slot.
        _battle.TickTo(summoned.Event!.playTime + 1);
        var minion = _battle.Game.lanes[0].GetSlot(_battle.Player1).Minion!.Entity;

        Assert.True(model.IsFriendly(_battle.Player1));
        Assert.True(model.IsFriendly(TestBattle.HandCard(_battle.Player1, TestBattle.SENTRY)));
        // Slot 3 holds no minion, since the play went to lane 0; a slot is friendly through its
        // owner alone.
        Assert.True(model.IsFriendly(_battle.Slot(_battle.Player1, 3)));
        Assert.True(model.IsFriendly(minion));
        Assert.False(model.IsFriendly(_battle.Player2));
        Assert.False(model.IsFriendly(TestBattle.HandCard(_battle.Player2, TestBattle.SPROUT)));
        Assert.False(model.IsFriendly(_battle.Slot(_battle.Player2, 0)));
        // The game's own entity belongs to neither player and must not count as friendly.
        Assert.False(model.IsFriendly(_battle.Game.Entity));
    }

    [Fact]
    public void The_mana_follows_the_friendly_player_without_a_write_of_its_own()
    {
        using var model = new PlayerModel();
        var changes = 0;
        using var watch = model.Mana.Subscribe(_ => changes++);

        model.FriendlyPlayer.Value = _battle.Engine.Player1;

        Assert.Same(_battle.Player1.GetComponent<Mana>(), model.Mana.CurrentValue);
        // Subscribing delivers the current null at once, which is the first change; setting the
        // friendly player delivers their mana as the second.
        Assert.Equal(2, changes);
    }
}
