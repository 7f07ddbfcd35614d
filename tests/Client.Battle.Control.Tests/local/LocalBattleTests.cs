/*
 * Runs complete local battles in a composed scene, where the client's engine and a local server's
 * engine advance together and a computer opponent holds the second seat. Each test loads the scene
 * with a fixed seed, starts the rig driving, creates the game, readies, and then steps until a
 * condition holds or a step limit runs out. Decks have to be in place before the scene is loaded.
 * One test follows a battle to its timed end and checks the result, and the other compares the
 * state of both engines in mid-battle.
 */
using Client.Testing.User;
using System.Numerics;
using Autofac;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Decks;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Local;
using Client.Battle.Control.Players;
using Client.Battle.Control.Tests.Support;
using Client.Foundation.Battle;
using Client.Foundation.Settings;
using Engine.Testing.Battles;
using Platform.Composition;
using R3;
using Tarvik;
using TarvikLib.Events;

namespace Client.Battle.Control.Tests.Local;

public sealed class LocalBattleTests : IDisposable
{
    private readonly BattleSceneRig _rig = new();

    public LocalBattleTests()
    {
        UseDecks(TestBattle.DECK1, TestBattle.DECK2);
    }

    /// <summary>
    /// The two decks travel by different routes: the user's goes into slot 0 of the test user, the
    /// opponent's into the AI deck preference as JSON. Ids A and B, for example, are stored as
    /// {"factions":0,"cards":["A","B"]}.
    /// </summary>
    private void UseDecks(IEnumerable<string> user, IEnumerable<string> opponent)
    {
        _rig.User.Decks[0] = TestUserModel.DeckOf([.. user]);
        _rig.Preferences.SetString(PreferenceKeys.AI_DECK, "{\"factions\":0,\"cards\":[" + string.Join(",", opponent.Select(c => $"\"{c}\"")) + "]}");
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// One seed feeds both the local server and the scene's Random, so a battle can be repeated.
    /// The connected source is registered under the controller's key only when a test passes one,
    /// and that test can then await it.
    /// </summary>
    private void LoadLocalBattle(int seed, TaskCompletionSource<bool>? connected = null) =>
        _rig.LoadBattle(builder =>
        {
            builder.RegisterValue(GameMode.Local);
            builder.RegisterInstance(new LocalServerSeed(seed));
            builder.RegisterInstance(new Random(seed));
            if (connected is not null)
                builder.RegisterInstance(connected).Keyed<TaskCompletionSource<bool>>(NetworkedCardBattleController.GAME_CONNECTED_ID);
        });

    [Fact]
    public async Task A_composed_local_battle_runs_from_creation_to_its_end_by_time_and_then_steps_no_more()
    {
        // The user's 1/1s against an opponent whose only card stuns an enemy minion and kills it: the opponent plays
        // whenever a minion stands and its mana reaches the cost, and neither leader can fall within the battle's time.
        UseDecks(Enumerable.Repeat("VAN128", 10), Enumerable.Repeat("VAN131", 10));
        var connected = new TaskCompletionSource<bool>();
        LoadLocalBattle(seed: 17, connected);
        var controller = Assert.IsType<LocalCardBattleController>(_rig.Controller);
        var interact = _rig.Scene!.Resolve<CardInteractModel>();
        var players = _rig.Scene.Resolve<PlayerModel>();
        var processor = _rig.Processor;
        var plays = new List<PlayCardSuccessEvent>();
        var ends = new List<EndGameEvent>();
        // These subscriptions come before the rig is driven and the game created, so even the
        // earliest events are counted.
        using var playWatch = processor.GetObservable<PlayCardSuccessEvent>().Subscribe(plays.Add);
        using var endWatch = processor.GetObservable<EndGameEvent>().Subscribe(ends.Add);
        var announced = 0;
        using var createdWatch = processor.GetObservable<ClientCreateGameEvent>().Subscribe(_ => announced++);
        var readies = new Dictionary<int, int>();
        var server = controller.Server;
        _rig.Drive();

        // The task is polled between steps and not awaited at once, because this method is what
        // moves the frames that creation depends on. The limit of 50 turns a stuck creation into a
        // failed assertion instead of a hang.
        var creation = _rig.CreateGame();
        _rig.Test.StepUntil(() => creation.IsCompleted, 50);
        Assert.True(creation.IsCompletedSuccessfully, creation.Exception?.ToString());
        Assert.True(await connected.Task);
        Assert.Equal(1, announced);
        Assert.Equal(LocalCardBattleController.USER_ID, players.FriendlyPlayer.Value!.UserId);
        Assert.Equal("north", players.FriendlyPlayer.Value.UserHandle);
        Assert.Equal(LocalCardBattleController.OPPONENT_ID, players.OpposingPlayer.Value!.UserId);
        Assert.Equal(_rig.Scene.Resolve<Control.Settings.BattleSceneSettings>().opponentName, players.OpposingPlayer.Value.UserHandle);
        // The seats have their connections once creation has completed, and the handlers must be
        // attached before Ready is called or its messages would go uncounted.
        foreach (var seat in server.Negotiator.Players)
            seat.connection!.Subscribe<ReadyActionData>(_ => readies[seat.info.id] = readies.GetValueOrDefault(seat.info.id) + 1);

        var ready = _rig.Ready();
        _rig.Test.StepUntil(() => ready.IsCompleted, 50);
        Assert.True(ready.IsCompletedSuccessfully, ready.Exception?.ToString());
        // Each seat readies on its own connection: the server counts one ready per connection.
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [2] = 1 }, readies);

        // The user plays once the battle runs: a card with its mana there, dropped on its slot.
        var client = _rig.Client;
        _rig.Test.StepUntil(() => client.Clock.Frame > 60, 2000);
        var me = players.FriendlyPlayer.Value.Entity;
        var card = me.GetComponent<Hand>()!.Playable.First();
        var queued = new List<QueueCardData>();
        var requested = new List<PlayCardRequestData>();
        using var queueWatch = interact.OnQueue.Subscribe(queued.Add);
        using var requestWatch = interact.OnPlay.Subscribe(requested.Add);
        var game = controller.GameState!;
        // Takes the user's slot in the first lane where no minion of theirs stands.
        var slot = game.lanes.Select(lane => lane.GetSlot(me)).First(s => s.Minion is null).Entity;
        interact.Drag(card, Vector2.Zero);
        interact.TryPlayingCardAt(slot);
        // Clearing the drag ends the gesture as letting go would; the play already queued must
        // survive it, as the single request below confirms.
        interact.Drag(null, Vector2.Zero);
        // Matching on the card's entity keeps the opponent's plays from satisfying the wait.
        _rig.Test.StepUntil(() => plays.Any(p => p.deckCard == card.Entity), 200);
        Assert.Single(queued);
        Assert.Same(card, Assert.Single(requested).Card);

        // Two 1/1s more, twenty seconds apart, into the first empty slot; the opponent stuns and kills each.
        for (var round = 0; round < 2 && !controller.GameEnded; round++)
        {
            // The rounds wait for frames 600 and 1200, or stop early if the battle has ended.
            _rig.Test.StepUntil(() => controller.GameEnded || client.Clock.Frame >= 600 * (round + 1), 2000);
            // With the battle over or nothing playable in hand the round is skipped, since these
            // extra plays only feed the opponent targets.
            if (controller.GameEnded || me.GetComponent<Hand>()!.Playable.FirstOrDefault() is not { } next)
                continue;
            var empty = game.lanes.Select(lane => lane.GetSlot(me)).FirstOrDefault(s => s.Minion is null);
            interact.Drag(next, Vector2.Zero);
            interact.TryPlayingCardAt(empty?.Entity);
            interact.Drag(null, Vector2.Zero);
        }

        _rig.Test.StepUntil(() => controller.GameEnded, 10_000);
        var end = ends[0];
        // The message carries the frame, both healths and every play, so an early end by a fallen
        // leader can be diagnosed from the test output.
        Assert.True(EndGameEvent.Reason.Timer == end.reason, $"ended {end.reason} at frame {client.Clock.Frame}, health {game.Player1!.Entity.GetComponent<Health>()!.Current}/{game.Player2!.Entity.GetComponent<Health>()!.Current}, plays {plays.Count}: " + string.Join(", ", plays.Select(p => p.player?.UserId + ":" + p.deckCard)));
        var response = client.Negotiator.GameEndResponse;
        // The result is a separate response that may complete after the end event, so a few more
        // steps are allowed for it.
        _rig.Test.StepUntil(() => response.IsCompleted, 50);
        var result = await response;
        Assert.Equal(20, Assert.Single(result.awards!).count);
        Assert.Equal(0, result.bank);

        // The opponent played as its mana crossed whole numbers, each play its own player's, learnt from the server.
        var opponentPlays = plays.Where(p => p.player?.UserId == LocalCardBattleController.OPPONENT_ID).ToList();
        // The user puts down up to three minions, and each one gives the opponent's only kind of
        // card a target.
        Assert.True(opponentPlays.Count >= 3, $"the computer opponent played {opponentPlays.Count} times");
        Assert.All(opponentPlays, p => Assert.Equal("VAN131", p.deckCard!.GetComponent<Card>()!.CardId));
        Assert.All(opponentPlays, p => Assert.Same(players.OpposingPlayer.Value, p.deckCard!.GetComponent<Allegiance>()!.Leader));
        Assert.Null(client.Desync);

        // Both clocks are noted after the end and compared 120 steps later: neither the client nor
        // the server may advance, although the rig is still being stepped.
        var frame = client.Clock.Frame;
        var serverFrame = server.Clock.Frame;
        _rig.Test.Step(120);
        Assert.Equal(frame, client.Clock.Frame);
        Assert.Equal(serverFrame, server.Clock.Frame);
        Assert.Single(ends.Where(e => e.reason == EndGameEvent.Reason.Timer).Take(1));
    }

    [Fact]
    public void The_local_servers_engine_and_the_clients_hold_the_same_state_when_the_opponents_plays_come_from_its_own_seat()
    {
        LoadLocalBattle(seed: 3);
        var controller = (LocalCardBattleController)_rig.Controller;
        _rig.Drive();
        var creation = _rig.CreateGame();
        _rig.Test.StepUntil(() => creation.IsCompleted, 50);
        // The task is discarded because the wait for frame 900 below already depends on the battle
        // having started.
        _ = _rig.Ready();

        var plays = 0;
        using var watch = _rig.Processor.GetObservable<PlayCardSuccessEvent>().Subscribe(_ => plays++);

        _rig.Test.StepUntil(() => _rig.Client.Clock.Frame >= 900, 2000);

        // The user plays nothing in this test, so the plays counted are the opponent's. Without a
        // few of them, equal states would say little about plays that pass from the server to the
        // client.
        Assert.True(plays >= 3, $"seed 3: only {plays} plays by frame 900");
        // The frames are compared first, because the two state texts can only be expected to match
        // at the same frame.
        Assert.Equal(controller.Server.Clock.Frame, _rig.Client.Clock.Frame);
        Assert.Equal(EngineState.Text(controller.Server.Services), EngineState.Text(_rig.Client.Services));
        Assert.Null(_rig.Client.Desync);
    }
}
