using Autofac;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Board.Art;
using Client.Battle.Presentation.Tests.Gallery;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using Platform.Raylib;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Window;

/// <summary>
/// The battle scene of a local battle in a real window under the virtual display, once its opening has played:
/// every slot and lane timer, at its screen rectangle from the scene graph, shows its own picture's colours over its
/// lane, apart from the board's background.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class BoardWindowTests
{
    /// <summary>Where the screenshot is kept when set (the README's developer notes name the command).</summary>
    public const string SCREENSHOT_VARIABLE = "TARVIK_BOARD_SCREENSHOT";

    [Fact]
    public void The_battle_scene_shows_its_board_with_its_lanes_slots_and_timers_in_their_own_colours()
    {
        WindowTests.RequireDisplay();
        // At the design resolution, so the small lane timers are drawn at their pictures' own size.
        using var rig = BattleRig.InWindow(1080, 1920);
        rig.LoadBattle(GameMode.Local);
        rig.PumpUntilBoard();
        rig.PumpUntilStarted();
        rig.Test.Step(10);

        var capture = Capture(rig, SCREENSHOT_VARIABLE);
        var board = rig.Presentation.Art.RequireBoard();
        var registry = rig.Objects.Registry!;
        var background = rig.Test.ScreenRect(rig.Objects.Design!.SceneObject);
        var hint = rig.Container.ResolveOptional<FirstBuffPresenter>();
        Rect[] occluders = hint is { IsDestroyed: false } ? [rig.Test.ScreenRect(hint.SceneObject)] : [];
        var backgroundPicture = board.Picture(BoardArtNames.BOARD_BACKGROUND);

        var under = new ScreenLayer(backgroundPicture, background);
        foreach (var lane in registry.Lanes)
        {
            var laneLayer = new ScreenLayer(board.Picture(BoardArtNames.LANE), rig.Test.ScreenRect(lane.SceneObject));
            // The first-minion hint lies over the last lane's friendly slot until a minion is played.
            foreach (var slot in lane.Slots.Where(slot => !occluders.Any(o => o.Overlaps(rig.Test.ScreenRect(slot.SceneObject)))))
                ScreenCheck.AssertShows(capture, new ScreenLayer(board.Picture(BoardArtNames.SLOT), rig.Test.ScreenRect(slot.SceneObject)),
                    // A slot is a see-through pad on its lane: it changes the lane's colours a little everywhere.
                    [under, laneLayer], slot.Name, occluders, contribution: 0.015f, apartFromBackground: 0.01f);
            ScreenCheck.AssertShows(capture, new ScreenLayer(board.Picture(BoardArtNames.LANE_TIMER), rig.Test.ScreenRect(lane.LaneAttackTimer!.SceneObject)),
                [under, laneLayer], $"{lane.Name}'s timer", occluders);
        }
    }

    /// <summary>Draws a frame and captures it; kept as a picture where the variable says, when it is set.</summary>
    public static ScreenCapture Capture(BattleRig rig, string variable)
    {
        rig.Test.Window!.RequestCapture();
        rig.Test.Step();
        var capture = Assert.IsType<ScreenCapture>(rig.Test.Window.LastCapture);
        if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } path) RaylibWindow.SavePng(capture, path);
        return capture;
    }
}
