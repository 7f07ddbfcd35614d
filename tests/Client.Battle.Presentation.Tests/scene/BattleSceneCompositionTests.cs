/*
 * Loads a whole local battle scene without a display and checks that its parts are wired to the
 * right lanes, players and cards. The order of the waits matters: the registry is read only once
 * the board is up, and the hand only once the battle has started and the deal is over.
 */
using Client.Battle.Control.Local;
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Tests.Support;
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.ManaBar;
using Client.Battle.Presentation.Players;
using Client.Foundation.Settings;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Scene;

public sealed class BattleSceneCompositionTests : IDisposable
{
    private readonly BattleRig _rig = BattleRig.Headless();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_local_battle_scene_builds_its_board_and_registers_the_game_s_lanes_slots_and_players()
    {
        _rig.LoadBattle(GameMode.Local);
        _rig.PumpUntilBoard();
        var registry = _rig.Objects.Registry!;
        // The exception's text is passed as the message, so a failed registration reports its
        // cause.
        Assert.True(registry.Registered.IsCompletedSuccessfully, registry.Registered.Exception?.ToString());
        Assert.IsType<LocalCardBattleController>(_rig.Controller);
        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(4, registry.Lanes.Count);
        Assert.All(registry.Lanes, lane => Assert.NotNull(lane.LaneEntity));
    }

    [Fact]
    public void The_leaders_panels_show_their_players_handles_and_health_the_user_s_panel_its_mana_and_hand_cards_their_cost_and_playability()
    {
        _rig.LoadBattle(GameMode.Local);
        _rig.PumpUntilBoard();
        _rig.PumpUntilStarted();
        var registry = _rig.Objects.Registry!;
        var hand = registry.SceneObject.GetComponentInChildren<PlayerHandPresenter>()!;
        // The opening hand arrives over several frames. Without this wait the card loop at the end
        // could run over an empty hand and pass without checking anything.
        _rig.PumpUntil(() => hand.Presenters.Count == 4, "The opening hand's deal");

        foreach (var (leader, player) in new[] { (registry.FriendlyPlayer!, _rig.Players.FriendlyPlayer.Value!), (registry.OpponentPlayer!, _rig.Players.OpposingPlayer.Value!) })
        {
            var displays = Assert.IsType<PlayerPanelParts>(leader.Displays);
            Assert.Equal(player.Entity.Id, displays.PlayerEntity?.Id);
            Assert.Equal(player.UserHandle ?? "", displays.NameLabel!.Text);
            Assert.True(displays.HealthView!.SceneObject.ActiveInHierarchy, $"{leader.Name}'s health badge is hidden");
            Assert.Equal("25", displays.HealthView.AmountLabel!.Text);
        }
        // The mana bar is the user's alone.
        Assert.NotNull(registry.FriendlyPlayer!.SceneObject.Parent!.GetComponentInChildren<ManaComponent>());
        // The search starts at the parent because the bar need not sit below the player object
        // itself.
        Assert.Null(registry.OpponentPlayer!.SceneObject.Parent!.GetComponentInChildren<ManaComponent>());

        foreach (var card in hand.Presenters.Values)
        {
            Assert.NotNull(card.SceneObject.GetComponent<CardCooldownPresenter>());
            Assert.NotNull(card.SceneObject.GetComponent<CostPresenter>());
        }
    }
}
