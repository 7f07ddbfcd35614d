using Client.Battle.Presentation.Board.Art;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Tests.Gallery;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Window;

/// <summary>
/// A local battle in a real window under the virtual display, some seconds in: a card dragged through the input
/// source has become a unit, the hand holds its cards. Each hand card's frame shows its own picture at its screen
/// rectangle, each leader's health badge its own red, and each unit's rectangle differs from the background.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class MidBattleWindowTests
{
    public const string SCREENSHOT_VARIABLE = "TARVIK_MID_BATTLE_SCREENSHOT";

    // Card pixels, from the top-left corner: a stretch of a full card's frame between its cost gem and faction icon.
    private static readonly (int X0, int Y0, int X1, int Y1) FRAME_BAND = (104, 10, 168, 34);

    [Fact]
    public void Mid_battle_the_units_the_hand_cards_and_both_leaders_panels_show_in_their_own_colours()
    {
        WindowTests.RequireDisplay();
        using var rig = BattleRig.InWindow(1080, 1920);
        rig.LoadBattle(GameMode.Local);
        rig.PumpUntilBoard();
        var registry = rig.Objects.Registry!;
        var hand = rig.PumpUntilOpeningHand();
        var soldier = hand.Presenters.Values.Select(p => p.View).First(v => v.Card!.CardId == BattleRig.SOLDIER);
        rig.Test.Pointer.Drag(soldier.SceneObject, registry.FriendlySlots[1].SceneObject, steps: 6);
        rig.PumpUntil(() => registry.Lanes.Sum(l => l.Units.Count) >= 2 && hand.Presenters.Count == 4 && hand.Presenters.Values.All(p => p.IsShown),
            "Units of both sides and a full hand");
        rig.Test.StepSeconds(1);

        var capture = BoardWindowTests.Capture(rig, SCREENSHOT_VARIABLE);
        var cards = rig.Presentation.Art.RequireCards();
        var board = rig.Presentation.Art.RequireBoard();
        var background = new ScreenLayer(board.Picture(BoardArtNames.BOARD_BACKGROUND), rig.Test.ScreenRect(rig.Objects.Design!.SceneObject));
        // Cards the player cannot afford yet are shown greyed: the affordable ones show their frames' own colours.
        var mana = rig.Players.FriendlyPlayer.Value!.Entity.GetComponent<Mana>()!;
        var affordable = hand.Presenters.Values.Select(p => p.View).Where(v => mana.HasEnoughMana(v.Card!)).ToList();
        Assert.NotEmpty(affordable);
        foreach (var view in affordable)
        {
            var card = view.Card!;
            var faction = card.Entity.GetComponent<Faction>()?.Group ?? Faction.Enum.Neutral;
            var frame = cards.Frame(faction, card.Entity.GetComponent<Minion>() != null);
            // The frame's band between the cost gem and the faction icon: nothing of the card lies over it.
            ScreenCheck.AssertShows(capture, new ScreenLayer(frame, rig.Test.ScreenRect(view.SceneObject)), [background], $"the hand's {card.CardId}",
                minAlpha: 0.99f, region: FRAME_BAND);
        }
        // Both leaders' panels: each health badge in its own red, apart from the background.
        foreach (var leader in new[] { registry.FriendlyPlayer!, registry.OpponentPlayer! })
        {
            var badge = leader.Displays!.HealthView!.SceneObject;
            Assert.True(badge.ActiveInHierarchy, $"{leader.Name}'s health badge is hidden");
            var rect = rig.Test.ScreenRect(badge);
            var (r, g, bl, n) = (0.0, 0.0, 0.0, 0);
            double apart = 0;
            for (float y = rect.Y + rect.Height * 0.78f; y < rect.Y + rect.Height * 0.88f; y += 1)
                for (float x = rect.Center.X - 4; x < rect.Center.X + 4; x += 1)
                {
                    var seen = capture.PixelAt((int)x, capture.Height - 1 - (int)y);
                    var under = background.At(x, y)!.Value;
                    r += seen.R / 255.0; g += seen.G / 255.0; bl += seen.B / 255.0;
                    apart += (Math.Abs(seen.R / 255f - under.R) + Math.Abs(seen.G / 255f - under.G) + Math.Abs(seen.B / 255f - under.B)) / 3;
                    n++;
                }
            var expected = Presentation.Players.PlayerPanelTemplate.HEALTH_BADGE;
            Assert.True(Math.Abs(r / n - expected.R) < 0.1 && Math.Abs(g / n - expected.G) < 0.1 && Math.Abs(bl / n - expected.B) < 0.1,
                $"{leader.Name}'s health badge shows ({r / n:F2}, {g / n:F2}, {bl / n:F2}) at {rect}, not its red");
            Assert.True(apart / n > 0.1, $"{leader.Name}'s health badge shows the background at {rect}");
        }

        foreach (var unit in registry.Lanes.SelectMany(l => l.Units))
        {
            var rect = rig.Test.ScreenRect(unit.SceneObject);
            double apart = 0;
            int n = 0;
            for (float y = rect.Y + rect.Height * 0.3f; y < rect.YMax - rect.Height * 0.3f; y += 4)
                for (float x = rect.X + rect.Width * 0.3f; x < rect.XMax - rect.Width * 0.3f; x += 4)
                {
                    var seen = capture.PixelAt((int)x, capture.Height - 1 - (int)y);
                    var under = background.At(x, y)!.Value;
                    apart += (Math.Abs(seen.R / 255f - under.R) + Math.Abs(seen.G / 255f - under.G) + Math.Abs(seen.B / 255f - under.B)) / 3;
                    n++;
                }
            Assert.True(n > 8 && apart / n > 0.05, $"the unit of {unit.Entity} at {rect} shows the background ({apart / Math.Max(1, n):F3} apart)");
        }
    }
}
