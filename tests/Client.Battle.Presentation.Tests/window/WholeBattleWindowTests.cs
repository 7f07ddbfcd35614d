using Client.Battle.Control.Settings;
using Client.Battle.Presentation.GameEnd;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Tests.Gallery;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using Platform.Raylib;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Window;

/// <summary>
/// A whole short local battle against the computer in a real window under the virtual display, played as a person
/// would: hand cards and empty slots are found from the scene graph's screen rectangles and dragged with the pointer
/// through the host's input source until the game ends; then the end overlay shows the result, and continuing loads
/// the splash.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class WholeBattleWindowTests
{
    public const string SCREENSHOT_VARIABLE = "TARVIK_BATTLE_END_SCREENSHOT";

    /// <summary>The test setting of the battle's length: short, so the window suite stays short.</summary>
    public const float GAME_LENGTH = 40f;

    [Fact]
    public void A_short_local_battle_played_by_dragging_cards_ends_with_its_result_shown_and_continues_to_the_splash()
    {
        WindowTests.RequireDisplay();
        using var rig = BattleRig.InWindow(540, 960);
        rig.LoadBattle(GameMode.Local);
        var settings = rig.Resolve<BattleSettings>();
        settings.gameLength = GAME_LENGTH;
        settings.gameStartDelay = 1f;
        rig.PumpUntilBoard();

        var started = false;
        var ended = false;
        var casts = 0;
        var summons = 0;
        var me = (Player?)null;
        using var watches = new CompositeDisposable();
        rig.Processor.GetObservable<StartGameEvent>().Subscribe(_ => started = true).AddTo(watches);
        rig.Processor.GetObservable<EndGameEvent>().Subscribe(_ => ended = true).AddTo(watches);
        rig.Processor.GetObservable<CastCardEvent>().Subscribe(c => { if (me != null && rig.Players.IsFriendly(c.deckCard)) casts++; }).AddTo(watches);
        rig.Processor.GetObservable<SummonEvent>().Subscribe(_ => summons++).AddTo(watches);
        rig.PumpUntil(() => started, "The start of the game");
        me = rig.Players.FriendlyPlayer.Value!;
        var registry = rig.Objects.Registry!;
        var hand = registry.SceneObject.GetComponentInChildren<PlayerHandPresenter>()!;

        var drags = 0;
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(4);
        while (!ended)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The battle did not end within four minutes of stepping.");
            rig.Test.Step(15);
            var mana = (int)me.Entity.GetComponent<Mana>()!.Current;
            var card = hand.Presenters.Values.Where(p => p.IsShown).Select(p => p.View)
                .FirstOrDefault(v => v.Card is { } c && c.Entity.GetComponent<Minion>() != null && c.EffectiveCost <= mana);
            var slot = registry.FriendlySlots.FirstOrDefault(s => !s.HasMinion());
            if (card == null || slot == null || ended) continue;
            rig.Test.Pointer.Drag(card.SceneObject, slot.SceneObject, steps: 8);
            drags++;
        }

        var end = rig.Objects.Overlays!.SceneObject.GetComponentInChildren<GameEndPresenter>()!;
        rig.PumpUntil(() => end.Result != null, "The result of the battle", failOnError: false);
        rig.Test.Step(5);

        Assert.True(drags > 0, "No card could be dragged onto a slot.");
        Assert.True(casts > 0, $"{drags} drags played no card.");
        Assert.True(summons > 0, "No unit appeared on the board.");
        var shown = new[] { end.WinPanel!, end.LosePanel!, end.TiePanel! }.Single(p => p.ActiveSelf);
        var expected = end.Result switch
        {
            GameCompleteState.Victory => end.WinPanel,
            GameCompleteState.Loss => end.LosePanel,
            _ => end.TiePanel,
        };
        Assert.Same(expected, shown);
        Assert.True(end.EndPanel!.ActiveSelf);

        var capture = BoardWindowTests.Capture(rig, SCREENSHOT_VARIABLE);
        // The result's words are drawn in the overlay's text colour over the dimmed board, and the end panel in its own colour.
        var result = rig.Test.ScreenRect(shown);
        Assert.True(CountNear(capture, result, (255, 242, 204), 40) > 50, "The result panel shows no text in its colour.");
        var panel = rig.Test.ScreenRect(end.EndPanel!);
        Assert.True(CountNear(capture, panel, (41, 31, 56), 24) > panel.Width * panel.Height / 4, "The end panel is not drawn in its colour.");
        var backdrop = rig.Test.ScreenRect(rig.Objects.Design!.SceneObject);
        Assert.True(CountNear(capture, backdrop, (41, 31, 56), 24) < backdrop.Width * backdrop.Height / 2, "The whole screen is the panel's colour.");

        var continueButton = end.ContinueButtons[0];
        rig.Test.Pointer.Click(continueButton.SceneObject);
        rig.PumpUntil(() => rig.Test.Project.Scenes.LoadedScenes.Any(s => s.Name == "SplashScene"), "The splash scene", failOnError: false);
        rig.Test.Pointer.Click(continueButton.SceneObject);
        rig.Test.Step(3);
        Assert.Single(rig.Test.Project.Scenes.LoadedScenes, s => s.Name == "SplashScene");
    }

    private static int CountNear(ScreenCapture capture, Rect rect, (int R, int G, int B) colour, int tolerance)
    {
        var count = 0;
        // Screen rectangles have y up; the capture's rows run from the top.
        for (var y = (int)rect.YMin; y < (int)rect.YMax; y++)
        for (var x = (int)rect.XMin; x < (int)rect.XMax; x++)
        {
            if (x < 0 || y < 0 || x >= capture.Width || y >= capture.Height) continue;
            var (r, g, b) = capture.PixelAt(x, capture.Height - 1 - y);
            if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) count++;
        }
        return count;
    }
}
