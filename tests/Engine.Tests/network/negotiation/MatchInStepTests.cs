using System.Text.RegularExpressions;
using Engine.Testing.Match;
using Qoz.Network;
using Tarvik;
using TarvikLib.Events;

namespace Engine.Tests.Network.Negotiation;

/// <summary>
/// Matches played by two client engines against the server engine through the negotiators, in step and over lines
/// that deliver late, and a local battle: for every frame that a client engine and the server engine both passed,
/// the client's state equals the server's. Controls that break the line's word must make that comparison fail.
/// </summary>
public sealed class MatchInStepTests
{
    private static void AssertInStep(RecordedEngine server, ClientPlayer client, string context, int endFrame)
    {
        Assert.True(client.Negotiator.Desync is null, $"{context}: user {client.UserId} ended out of step: {client.Negotiator.Desync}");
        var comparison = FrameComparison.Of(server, client.Engine);
        Assert.True(comparison.InStep, $"{context}: user {client.UserId}: {comparison.Detail}");
        // Every frame up to the end, none skipped: the client passes each frame it reaches.
        Assert.True(comparison.Compared >= endFrame + 1, $"{context}: user {client.UserId}: only {comparison.Compared} frames compared");
    }

    private static void AssertInStep(MatchRig rig, string context)
    {
        Assert.True(rig.EndFrame > 0, $"{context}: the match did not end");
        foreach (var client in rig.Clients)
            AssertInStep(rig.Server, client, context, rig.EndFrame);
    }

    [Fact]
    public void In_step_every_frame_state_and_every_event_of_both_clients_equal_the_servers()
    {
        var rig = new MatchRig();

        rig.Play();

        AssertInStep(rig, "in step");
        Assert.True(rig.Clients.All(c => c.Computer.Plays >= 5), "Both players must have played several cards");
        Assert.Contains(rig.Server.Dispatches, d => d.Type == nameof(PlayCardSuccessEvent) && d.InTick);
        foreach (var client in rig.Clients)
        {
            var (own, verdicts) = Split(client.Engine.Dispatches, rig.EndFrame);
            AssertSameStream(Upto(rig.Server.Dispatches, rig.EndFrame), own, client.UserId);
            Assert.DoesNotContain(verdicts, v => v.Type == nameof(PlayCardFailEvent));
            AssertSameEnd(rig, own, verdicts);
        }
    }

    private static readonly Dictionary<string, Func<int, int>> Lags = new()
    {
        // 18 frames: the clients wait at the bound, and every play reaches the server within the buffer.
        ["steady 18"] = _ => 18,
        // Slower than the buffer for a while: the plays sent then arrive after their frame and are refused.
        ["18, then 30, then 4"] = step => step < 450 ? 18 : step < 650 ? 30 : 4,
    };

    [Theory]
    [InlineData("steady 18")]
    [InlineData("18, then 30, then 4")]
    public void Late_by_k_frames_the_bound_holds_plays_move_or_are_refused_and_every_frame_is_the_same(string lag)
    {
        var rig = new MatchRig(Lags[lag]);

        rig.Play();

        AssertInStep(rig, lag);
        Assert.True(rig.Clients.All(c => c.HeldBack > 0), $"{lag}: the bound never held a client back");
        Assert.Contains(rig.Server.Engine.Logger.At("Trace"), line => line.StartsWith("Card play buffer passed", StringComparison.Ordinal));
        var refusedLate = rig.Clients.Sum(c => c.Engine.Dispatches.Count(d =>
            d.Type == nameof(PlayCardFailEvent) && d.Text.Contains($"\"reason\":{(int)PlayCardFailureReason.InvalidPlayTime}", StringComparison.Ordinal)));
        if (lag != "steady 18")
            Assert.True(refusedLate > 0, $"{lag}: no play was refused as late");

        foreach (var client in rig.Clients)
        {
            var (own, verdicts) = Split(client.Engine.Dispatches, rig.EndFrame);
            var server = Upto(rig.Server.Dispatches, rig.EndFrame);
            // What happens inside the frames happens at the same frames; what the messages do comes later on the
            // client, but in the same order.
            AssertSameStream(server.Where(d => d.InTick).ToList(), own.Where(d => d.InTick).ToList(), client.UserId);
            Assert.Equal(
                server.Where(d => !d.InTick).Select(d => d.Type + d.Text).ToList(),
                own.Where(d => !d.InTick).Select(d => d.Type + d.Text).ToList());
            AssertSameEnd(rig, own, verdicts);
        }
    }

    // The bug: a heartbeat stamped F let the client stand at F + 15; the server then carried out a late play at the
    // same frame F (its host steps more often than its engine), moved it to F + 15, and the client, already there,
    // summoned the minion one frame after the server did, out of step for the rest of the match.
    [Fact]
    public void A_late_play_that_the_server_moves_arrives_with_the_client_at_its_limit_and_enters_at_the_same_frame()
    {
        var options = new MatchOptions { StepMilliseconds = 11 };
        options = options with { ToClient = _ => options.StepsFor(18), ToServer = _ => options.StepsFor(12) };
        var rig = new MatchRig(options);

        rig.Play();

        AssertInStep(rig, "late plays at the limit");
        Assert.True(
            rig.Clients.Sum(c => c.Casts.Count(cast => cast.LateAtLimit)) >= 2,
            "No moved play arrived with a client at its limit: " + string.Join(", ", rig.Clients.SelectMany(c => c.Casts)));
    }

    // The bug: the server spent a card's mana at its cast frame and the client when the word arrived; a pool at the cap
    // went on regenerating on the server in between and not on the client (8.4667 against 8.35, 10 frames ahead).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void Plays_at_full_mana_with_the_client_k_frames_past_the_cast_keep_every_frame_the_same(int k)
    {
        var settings = MatchRig.Settings();
        settings.playerMana = [10, 10];
        // Three host steps a frame, so that a heartbeat and a play can both carry the same frame.
        var options = new MatchOptions
        {
            StepMilliseconds = 11,
            Settings = settings,
            Driver = client => new ComputerPlayer(client, atFullMana: true),
        };
        options = options with { ToClient = _ => options.StepsFor(k), ToServer = _ => options.StepsFor(2) };
        var rig = new MatchRig(options);

        rig.Play();

        AssertInStep(rig, $"full mana, {k} frames ahead");
        foreach (var client in rig.Clients)
        {
            var atCap = client.Casts.Where(cast => cast.AtFullMana).ToList();
            Assert.True(atCap.Count >= 4, $"{k} frames ahead: user {client.UserId} saw only {atCap.Count} casts at full mana");
            Assert.True(
                atCap.Any(cast => cast.Lead == Math.Min(k, 14)),
                $"{k} frames ahead: user {client.UserId} never stood {Math.Min(k, 14)} frames past a cast at full mana: "
                + string.Join(", ", atCap.Select(cast => cast.Lead)));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Bursts_of_plays_from_both_players_over_a_line_that_delivers_in_bursts_keep_every_frame_the_same(int seed)
    {
        var settings = MatchRig.Settings();
        settings.manaRegen = [2f, 2f];
        var random = new Random(seed);
        // Held, then let through together every twelfth step, and now and then slower than the play buffer.
        var rig = new MatchRig(
            new MatchOptions
            {
                Settings = settings,
                ToClient = step => 12 - step % 12 + (step % 240 < 24 ? 20 : 0),
                ToServer = step => 12 - step % 12,
                Driver = client => new RandomPlayer(client, new Random(random.Next())),
            },
            seed);

        rig.Play();

        AssertInStep(rig, $"bursts, seed {seed}");
        foreach (var client in rig.Clients)
        {
            var frames = client.Casts.Select(cast => cast.CastFrame).Order().ToList();
            var busiest = frames.Select(start => frames.Count(f => f >= start && f < start + 100)).DefaultIfEmpty(0).Max();
            Assert.True(busiest >= 3, $"seed {seed}: user {client.UserId} never played three cards within 100 frames");
        }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_local_battle_with_one_ticker_stepping_the_client_then_the_server_keeps_every_frame_the_same(int seed)
    {
        var rig = new LocalBattleRig(seed);

        rig.Play();

        AssertInStep(rig.Server, rig.Client, $"local battle, seed {seed}", rig.EndFrame);
        Assert.True(rig.Client.Computer.Plays >= 3 && rig.Opponent.Plays >= 3, $"seed {seed}: too few plays");
        Assert.Contains(rig.Client.Casts, cast => cast.CastFrame == cast.Frame);
    }

    [Fact]
    public void Control_a_card_definition_changed_on_the_way_to_one_client_makes_the_comparison_fail()
    {
        var rig = new MatchRig(_ => 3);
        // The server's boar travels to player 1 as a missing definition; one cost more, and that client's boars differ.
        rig.A.Pair.Server.Tamper = message =>
            message is TarvikEngineEvent { serializedEvent: { } text } engine && text.Contains("CreateGameEvent", StringComparison.Ordinal)
                ? new TarvikEngineEvent(engine.verifiedFrame, Regex.Replace(text, """\\"BaseCost\\":\s*3""", "\\\"BaseCost\\\": 4"))
                : message;

        rig.Play();

        Assert.True(FrameComparison.Of(rig.Server, rig.B.Engine).InStep);
        var control = FrameComparison.Of(rig.Server, rig.A.Engine);
        Assert.False(control.InStep, "A client holding another boar must differ from the server");
        Assert.Equal(0, control.FirstMismatch);
    }

    [Fact]
    public void Control_one_play_delivered_after_its_frame_ends_the_client_out_of_step_and_makes_the_comparison_fail()
    {
        var rig = new MatchRig(_ => 3);
        var held = false;
        // The first play's word is held back while the heartbeats behind it pass, which no stream does.
        rig.A.Pair.Server.HoldBack = message =>
        {
            if (held || message is not TarvikEngineEvent { serializedEvent: { } text } || !text.Contains("PlayCardSuccessEvent", StringComparison.Ordinal))
                return null;
            held = true;
            return 60;
        };

        rig.Play();

        Assert.True(held);
        var desync = Assert.IsType<MatchDesync>(rig.A.Negotiator.Desync);
        Assert.Contains("after that frame was stepped", desync.Reason, StringComparison.Ordinal);
        var control = FrameComparison.Of(rig.Server, rig.A.Engine);
        Assert.False(control.InStep, "A client that missed a play must differ from the server");
        Assert.True(rig.A.Pair.Client.IsClosed);
        AssertInStep(rig.Server, rig.B, "the other player", rig.EndFrame);
    }

    [Fact]
    public async Task The_results_reach_both_clients_and_the_connections_close_30_seconds_later()
    {
        var rig = new MatchRig(_ => 3);
        rig.Play();

        rig.SendResults();

        foreach (var client in rig.Clients)
        {
            Assert.True(client.Negotiator.GameEndResponse.IsCompletedSuccessfully);
            Assert.Equal(client.UserId * 10, (await client.Negotiator.GameEndResponse).bank);
            Assert.True(client.Pair.Client.IsClosed);
            Assert.True(client.Negotiator.PingLoop!.IsCompletedSuccessfully, "The ping loop must end with the game");
            Assert.NotEmpty(client.Negotiator.GetGameLatencies());
        }

        Assert.Empty(rig.Negotiator.Players);
    }

    private static List<RecordedDispatch> Upto(IEnumerable<RecordedDispatch> dispatches, int endFrame) =>
        dispatches.Where(d => d.Frame <= endFrame).ToList();

    // The server's verdicts that the client passes on as they came: failed plays and the end, published between frames.
    private static (List<RecordedDispatch> Own, List<RecordedDispatch> Verdicts) Split(IEnumerable<RecordedDispatch> dispatches, int endFrame)
    {
        var upto = Upto(dispatches, endFrame);
        bool IsVerdict(RecordedDispatch d) => !d.InTick && d.Type is nameof(PlayCardFailEvent) or nameof(EndGameEvent);
        return (upto.Where(d => !IsVerdict(d)).ToList(), dispatches.Where(IsVerdict).ToList());
    }

    private static void AssertSameStream(List<RecordedDispatch> server, List<RecordedDispatch> client, int userId)
    {
        for (var i = 0; i < Math.Min(server.Count, client.Count); i++)
            Assert.True(server[i] == client[i], $"User {userId}'s dispatch {i} differs:\n server {server[i]}\n client {client[i]}");
        Assert.Equal(server.Count, client.Count);
    }

    private static void AssertSameEnd(MatchRig rig, List<RecordedDispatch> own, List<RecordedDispatch> verdicts)
    {
        var serverEnd = Assert.Single(rig.Server.Dispatches, d => d.Type == nameof(EndGameEvent));
        Assert.Equal(rig.EndFrame, serverEnd.Frame);
        Assert.Equal(serverEnd, Assert.Single(own, d => d.Type == nameof(EndGameEvent)));
        Assert.Equal(serverEnd.Text, Assert.Single(verdicts, d => d.Type == nameof(EndGameEvent)).Text);
    }
}
