using Autofac;
using Client.Battle.Presentation.GameEnd;
using Client.Battle.Presentation.Scene;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Scene;

/// <summary>
/// Tutorial battles showed the battle's own end overlay (result panels, gold line and a Continue to the splash) on top
/// of the instructor's outro, which has its own Continue. The scripted battles leave the overlay out; every other battle
/// keeps it. The result is announced in both, since the tutorial's outro starts from it.
/// </summary>
public sealed class TutorialBattleEndTests : IDisposable
{
    private readonly BattleRig _rig = BattleRig.Headless();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(GameMode.Local, true)]
    [InlineData(GameMode.Tutorial_1, false)]
    [InlineData(GameMode.Tutorial_2, false)]
    public void The_battle_s_end_overlay_shows_only_outside_the_scripted_tutorial_battles(GameMode mode, bool overlayShown)
    {
        // The tutorial's own flow object belongs to the tutorial; the default one announces the same moments here.
        var resources = _rig.Test.Project.Container.Resolve<ResourceCatalog>();
        for (var battle = 1; battle <= 6; battle++)
            resources.Register($"TutorialPresenter{battle}",
                FlowTemplates.DefaultGameFlow(_rig.Presentation.Art, _rig.Presentation.Graphs, $"TutorialPresenter{battle}"));
        _rig.LoadBattle(mode);
        var settings = _rig.Resolve<BattleSettings>();
        settings.gameLength = 6f;
        settings.gameStartDelay = 1f;
        _rig.PumpUntilBoard();

        var end = _rig.Objects.Overlays!.SceneObject.GetComponentInChildren<GameEndPresenter>()!;
        _rig.PumpUntil(() => end.Result != null, "The result", failOnError: false);

        var panels = new[] { end.WinPanel, end.LosePanel, end.TiePanel, end.EndPanel, end.Shared };
        var continues = end.SceneObject.GetComponentsInChildren<Button>(includeInactive: true);
        if (overlayShown)
        {
            Assert.True(end.EndPanel!.ActiveInHierarchy);
            Assert.Contains(panels, panel => panel is { ActiveInHierarchy: true } && panel != end.EndPanel && panel != end.Shared);
            Assert.NotEmpty(continues);
        }
        else
        {
            Assert.All(panels, Assert.Null);
            Assert.Empty(continues);
            Assert.Empty(end.SceneObject.GetComponentsInChildren<GameEndPanelPresenter>(includeInactive: true));
        }
    }
}
