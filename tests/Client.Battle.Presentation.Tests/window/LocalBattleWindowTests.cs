using System.Numerics;
using Autofac;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Scene;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.GameEnd;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.ManaBar;
using Client.Battle.Presentation.Players;
using Client.Battle.Presentation.Tests.Gallery;
using Client.Battle.Presentation.Tests.Support;
using Client.Battle.Presentation.Units;
using Client.Foundation.Settings;
using Platform.Raylib;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;
using TarvikLib;
using static Client.Testing.Screens.ScreenPixels;

namespace Client.Battle.Presentation.Tests.Window;

/// <summary>
/// A whole local battle against the computer played in a real window under the virtual display as a person plays it:
/// the hand cards and the empty slots (or a spell's unit, leader or the spell area) are found by their screen
/// rectangles from the scene graph, and each card is dragged there with the pointer through the platform's input
/// source, until the game ends and the end overlay shows the engine's result; continuing then loads the splash. The
/// battle is short (a test setting) and the host steps a fixed 1/30 s per frame.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class LocalBattleWindowTests
{
    /// <summary>Where the screenshots are kept when set ("{name}-start.png", "-mid.png", "-end.png").</summary>
    public const string SCREENSHOT_VARIABLE = "TARVIK_PLAY_SCREENSHOTS";

    public const int GAME_SECONDS = 40;

    /// <summary>Far more frames than the start delay, the opening and the battle take at 30 frames a second.</summary>
    private const int FRAME_LIMIT = 30 * (GAME_SECONDS + 60);

    /// <summary>A unit's spawn has played well within this many frames (1.5 s).</summary>
    private const int SPAWN_FRAMES = 45;

    [Fact]
    public void A_person_plays_a_whole_local_battle_with_the_mouse_cards_dragged_onto_slots_become_units_until_the_game_ends_and_continues_to_the_splash()
    {
        WindowTests.RequireDisplay();
        using var rig = BattleRig.InWindow(540, 960);
        rig.LoadBattle(GameMode.Local, extra: b => b.RegisterInstance(new BattleSettingsAdjustment(settings =>
        {
            settings.gameLength = GAME_SECONDS;
            // The user's mana comes quicker, so a short battle sees many plays.
            settings.manaRegen = [1.2f, 0.5f];
        })));
        rig.PumpUntilBoard();
        var registry = rig.Objects.Registry!;
        var hand = registry.SceneObject.GetComponentInChildren<PlayerHandPresenter>()!;
        var interact = rig.Resolve<CardInteractModel>();

        var dragged = new HashSet<Id>();
        var played = new List<Id>();
        var requested = 0;
        var pointerDrags = 0;
        var casts = 0;
        var summons = 0;
        EndGameEvent? end = null;
        var started = false;
        using var drags = interact.OnDrag.Subscribe(card => { if (card != null) dragged.Add(card.Entity.Id); });
        using var requests = interact.OnPlay.Subscribe(_ => requested++);
        using var plays = rig.Processor.GetObservable<PlayCardSuccessEvent>()
            .Where(e => e.deckCard != null && rig.Players.IsFriendly(e.deckCard))
            .Subscribe(e => played.Add(e.deckCard!.Id));
        using var ends = rig.Processor.GetObservable<EndGameEvent>().Subscribe(e => end = e);
        using var starts = rig.Processor.GetObservable<StartGameEvent>().Subscribe(_ => started = true);
        using var castings = rig.Processor.GetObservable<CastCardEvent>().Subscribe(c => { if (started && rig.Players.IsFriendly(c.deckCard)) casts++; });
        using var summonings = rig.Processor.GetObservable<SummonEvent>().Subscribe(_ => summons++);
        rig.PumpUntil(() => started, "The start of the game");
        // Drawn before the first deal, which comes a frame after the start at the earliest.
        var empty = Capture(rig, "start");

        var refused = new Dictionary<Id, int>();
        ScreenCapture? mid = null;
        List<(string Name, Rect Rect)> midViews = [];
        // When each of the user's units was first seen: a unit is checked on the screen once its spawn has played.
        var seen = new Dictionary<Id, int>();
        int frames = 0, mostUnits = 0;
        while (end == null && frames < FRAME_LIMIT)
        {
            Assert.True(rig.Errors().Length == 0, $"The battle logged errors:\n{rig.Errors()}");
            var units = FriendlyUnits(rig, registry);
            mostUnits = Math.Max(mostUnits, units.Count);
            foreach (var unit in units) seen.TryAdd(unit.Entity!.Id, frames);
            var shown = hand.Presenters.Values.Where(p => p.IsShown).ToList();
            var standing = units.Where(u => frames - seen[u.Entity!.Id] >= SPAWN_FRAMES).ToList();
            if (mid == null && standing.Count >= 2 && shown.Count >= 2)
            {
                mid = Capture(rig, "mid");
                midViews = [.. standing.Select(u => ($"the unit in {u.SceneObject.Parent?.Parent?.Name}", rig.Test.ScreenRect(u.SceneObject))),
                    .. shown.Select(p => ($"the hand card {p.View.Card!.CardId}", rig.Test.ScreenRect(p.SceneObject)))];
                CheckPanels(rig, registry, mid);
                foreach (var unit in standing) CheckBadges(rig, unit, mid);
            }

            if (NextPlay(rig, registry, shown, refused) is { } play)
            {
                int before = played.Count;
                rig.Test.Pointer.Drag(rig.Test.ScreenRect(play.Card.SceneObject).Center, play.To, steps: 8);
                pointerDrags++;
                frames += 10;
                // Until the play is in (or the card is back in the hand): a card in flight is neither shown nor played.
                int waited = rig.Test.StepUntil(() => end != null || played.Count > before || play.Card.IsDestroyed || play.Card.IsShown, 120);
                frames += waited;
                if (played.Count == before && !play.Card.IsDestroyed && play.Card.IsShown)
                    refused[play.Card.View.Card!.Entity.Id] = refused.GetValueOrDefault(play.Card.View.Card!.Entity.Id) + 1;
            }
            else
            {
                rig.Test.Step(5);
                frames += 5;
            }
        }

        Assert.True(end != null, $"The game did not end within {FRAME_LIMIT} frames");
        // The end overlay shows the engine's result once both leaders' presentations are done.
        var overlay = rig.Objects.Overlays!.SceneObject.GetComponentInChildren<GameEndPresenter>()!;
        rig.PumpUntil(() => overlay.Result != null, "The result of the battle", failOnError: false);
        var result = end.isTie ? GameCompleteState.Tie
            : end.winningPlayer != null && rig.Players.IsFriendly(end.winningPlayer) ? GameCompleteState.Victory
            : GameCompleteState.Loss;
        Assert.Equal(result, overlay.Result);
        var panel = result switch
        {
            GameCompleteState.Victory => overlay.WinPanel!,
            GameCompleteState.Loss => overlay.LosePanel!,
            _ => overlay.TiePanel!,
        };
        Assert.Equal([panel], new[] { overlay.WinPanel!, overlay.LosePanel!, overlay.TiePanel! }.Where(p => p.ActiveSelf));
        rig.Test.Step(5);
        var last = Capture(rig, "end");
        // The result's panel is drawn over the board: its rectangle no longer shows the board of the start.
        AssertChanged(empty, last, rig.Test.ScreenRect(panel), 0.12f, $"the {result} panel");
        Assert.True(overlay.EndPanel!.ActiveSelf);
        // The result's words are drawn in the overlay's text colour over the dimmed board, and the end panel in its own colour.
        var words = rig.Test.ScreenRect(panel);
        Assert.True(CountNear(last, words, (255, 242, 204), 40) > 50, "The result panel shows no text in its colour.");
        var endPanel = rig.Test.ScreenRect(overlay.EndPanel!);
        Assert.True(CountNear(last, endPanel, (41, 31, 56), 24) > endPanel.Width * endPanel.Height / 4, "The end panel is not drawn in its colour.");
        var backdrop = rig.Test.ScreenRect(rig.Objects.Design!.SceneObject);
        Assert.True(CountNear(last, backdrop, (41, 31, 56), 24) < backdrop.Width * backdrop.Height / 2, "The whole screen is the panel's colour.");
        Assert.True(pointerDrags > 0, "No card could be dragged onto a slot.");
        Assert.True(casts > 0, $"{pointerDrags} drags played no card.");
        Assert.True(summons > 0, "No unit appeared on the board.");
        Assert.True(rig.Controller.GameEnded, "The controller has not seen the game's end");
        Assert.True(played.Count >= 3, $"Only {played.Count} cards were played");
        Assert.True(requested >= played.Count, $"{requested} play requests for {played.Count} plays");
        Assert.All(played, id => Assert.Contains(id, dragged));
        Assert.True(mostUnits >= 2, $"At most {mostUnits} of the user's units stood on the board at once");

        // Mid-battle: the units and the hand cards stand where the empty board was drawn at the start.
        Assert.NotNull(mid);
        foreach (var (name, rect) in midViews)
            AssertChanged(empty, mid, rect, 0.12f, name);

        // Continuing from the result loads the splash; a second tap while it loads loads it no second time.
        var continueButton = overlay.ContinueButtons[0];
        rig.Test.Pointer.Click(continueButton.SceneObject);
        rig.PumpUntil(() => rig.Test.Project.Scenes.LoadedScenes.Any(s => s.Name == "SplashScene"), "The splash scene", failOnError: false);
        rig.Test.Pointer.Click(continueButton.SceneObject);
        rig.Test.Step(3);
        Assert.Single(rig.Test.Project.Scenes.LoadedScenes, s => s.Name == "SplashScene");
    }

    private sealed record Play(CardPresenter Card, Vector2 To);

    /// <summary>The first shown hand card the user can pay for, with where it goes: a free slot, a spell's unit or leader, or the spell area.</summary>
    private static Play? NextPlay(BattleRig rig, SceneObjectRegistry registry, List<CardPresenter> shown, Dictionary<Id, int> refused)
    {
        var mana = rig.Players.Mana.CurrentValue;
        if (mana == null) return null;
        foreach (var presenter in shown)
        {
            var card = presenter.View.Card!;
            if ((int)mana.Current < card.EffectiveCost || refused.GetValueOrDefault(card.Entity.Id) >= 2) continue;
            if (card.GetComponent<Attack>() != null)
            {
                if (registry.FriendlySlots.FirstOrDefault(slot => slot.IsValidDrop(card)) is { } slot)
                    return new Play(presenter, rig.Test.ScreenRect(slot.SceneObject).Center);
                continue;
            }
            if (FriendlyUnits(rig, registry).FirstOrDefault(u => u.Entity != null && card.IsValidTarget(u.Entity)) is { } unit)
                return new Play(presenter, rig.Test.ScreenRect(unit.SceneObject).Center);
            if (new[] { registry.OpponentPlayer, registry.FriendlyPlayer }.FirstOrDefault(p => p?.Player != null && card.IsValidTarget(p.Player.Entity)) is { } leader)
                return new Play(presenter, rig.Test.ScreenRect(leader.SceneObject).Center);
            var area = registry.SceneObject.GetComponentInChildren<SpellCastZone>(includeInactive: true)!;
            return new Play(presenter, rig.Test.ScreenRect(area.SceneObject).Center);
        }
        return null;
    }

    private static List<BattleUnitViewController> FriendlyUnits(BattleRig rig, SceneObjectRegistry registry) =>
        registry.Lanes.SelectMany(lane => lane.Units)
            .Where(u => !u.IsDestroyed && u.SceneObject.ActiveInHierarchy && u.Entity != null && !u.IsDead && rig.Players.IsFriendly(u.Entity))
            .ToList();

    /// <summary>Both leaders' health badges in their red and the user's mana meter in its blue, at their screen rectangles.</summary>
    private static void CheckPanels(BattleRig rig, SceneObjectRegistry registry, ScreenCapture shot)
    {
        foreach (var leader in new[] { registry.FriendlyPlayer!, registry.OpponentPlayer! })
        {
            var badge = leader.Displays!.HealthView!.SceneObject;
            var share = Share(rig, shot, badge, c => Near(c, PlayerPanelTemplate.HEALTH_BADGE, 0.15f));
            Assert.True(share > 0.25f, $"{leader.Name}'s health badge shows its red in {share:P0} of its rectangle");
        }
        var meter = registry.FriendlyPlayer!.SceneObject.Parent!.GetComponentInChildren<ManaComponent>()!.Meter!;
        var blue = Share(rig, shot, meter.SceneObject, c => c.B > 0.55f && c.B > c.R + 0.3f);
        Assert.True(blue > 0.05f, $"the mana meter shows its blue in {blue:P1} of its rectangle");
    }

    /// <summary>A unit's attack and health badges show the minion's numbers, on their own discs.</summary>
    private static void CheckBadges(BattleRig rig, BattleUnitViewController unit, ScreenCapture shot)
    {
        var health = unit.SceneObject.GetComponentInChildren<HealthView>()!;
        var attack = unit.SceneObject.GetComponentInChildren<AttackView>()!;
        Assert.Equal(unit.Entity!.GetComponent<Health>()!.Current.ToString(System.Globalization.CultureInfo.InvariantCulture), health.AmountLabel!.Text);
        Assert.Equal(unit.Entity.GetComponent<Attack>()!.Power.ToString(System.Globalization.CultureInfo.InvariantCulture), attack.AmountLabel!.Text);
        foreach (var (badge, back) in new[] { (health.SceneObject, UnitBadges.HEALTH_BACK), (attack.SceneObject, UnitBadges.ATTACK_BACK) })
        {
            var share = Share(rig, shot, badge, c => Near(c, back, 0.1f));
            Assert.True(share > 0.2f, $"{unit.SceneObject.Parent?.Parent?.Name}'s {badge.Name} badge shows its disc in {share:P0} of its rectangle");
        }
    }

    /// <summary>The view's rectangle on the later capture differs from the same rectangle on the earlier one (the board there).</summary>
    private static void AssertChanged(ScreenCapture before, ScreenCapture after, Rect rect, float least, string what)
    {
        Assert.True(rect.Width >= 4 && rect.Height >= 4, $"{what} has no area on the screen: {rect}");
        var (r0, g0, b0) = Mean(before, rect);
        var (r1, g1, b1) = Mean(after, rect);
        var change = MathF.Abs(r1 - r0) + MathF.Abs(g1 - g0) + MathF.Abs(b1 - b0);
        Assert.True(change > least, $"{what} looks like the board beneath it at {rect}: ({r1:F2},{g1:F2},{b1:F2}) against ({r0:F2},{g0:F2},{b0:F2})");
    }

    private static float Share(BattleRig rig, ScreenCapture shot, SceneObject view, Func<(float R, float G, float B), bool> test)
    {
        var pixels = Pixels(shot, rig.Test.ScreenRect(view)).ToList();
        Assert.True(pixels.Count >= 16, $"{view.Name} covers only {pixels.Count} pixels");
        return pixels.Count(test) / (float)pixels.Count;
    }

    private static ScreenCapture Capture(BattleRig rig, string name)
    {
        var folder = Environment.GetEnvironmentVariable(SCREENSHOT_VARIABLE);
        rig.Test.Window!.RequestCapture();
        rig.Test.Step();
        var capture = Assert.IsType<ScreenCapture>(rig.Test.Window.LastCapture);
        var path = folder != null ? Path.Combine(folder, $"local-battle-{name}.png") : Path.Combine(Path.GetTempPath(), $"local-battle-{name}-{Environment.ProcessId}.png");
        if (folder != null) Directory.CreateDirectory(folder);
        RaylibWindow.SavePng(capture, path);
        if (folder == null) File.Delete(path);
        return capture;
    }
}
