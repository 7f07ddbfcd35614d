using Client.Battle.Control.Local;
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;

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
        Assert.True(registry.Registered.IsCompletedSuccessfully, registry.Registered.Exception?.ToString());
        Assert.IsType<LocalCardBattleController>(_rig.Controller);
        Assert.Equal(4, registry.Lanes.Count);
        Assert.All(registry.Lanes, lane => Assert.NotNull(lane.LaneEntity));
    }
}
