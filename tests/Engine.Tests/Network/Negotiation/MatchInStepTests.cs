using Engine.Tests.Game;
using Tarvik;

namespace Engine.Tests.Network.Negotiation;

/// <summary>
/// One match played by two client engines against the server engine through the negotiators: in step, and with the
/// line k frames late, so that the verified-frame bound holds the clients back, the server moves play frames and
/// refuses late plays. Either way every client must end where the server ended.
/// </summary>
public sealed class MatchInStepTests
{
    [Fact]
    public void In_step_every_frame_state_and_every_event_of_both_clients_equal_the_servers()
    {
        var rig = new MatchRig();

        rig.Play();

        Assert.True(rig.EndFrame > 0);
        Assert.True(rig.Clients.All(c => c.Computer.Plays >= 5), "Both players must have played several cards");
        Assert.Contains(rig.Server.Dispatches, d => d.Type == nameof(PlayCardSuccessEvent) && d.InTick);
        foreach (var client in rig.Clients)
        {
            for (var frame = 0; frame <= rig.EndFrame; frame++)
            {
                Assert.True(client.Engine.Digests.TryGetValue(frame, out var digest), $"User {client.UserId} has no state of frame {frame}");
                Assert.True(rig.Server.Digests[frame] == digest, $"User {client.UserId}'s state differs from the server's at frame {frame}");
            }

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
    public void Late_by_k_frames_the_bound_holds_plays_move_or_are_refused_and_the_end_is_the_same(string lag)
    {
        var rig = new MatchRig(Lags[lag]);

        rig.Play();

        Assert.True(rig.Clients.All(c => c.HeldBack > 0), $"{lag}: the bound never held a client back");
        Assert.Contains(rig.Server.Engine.Logger.At("Trace"), line => line.StartsWith("Card play buffer passed", StringComparison.Ordinal));
        var refusedLate = rig.Clients.Sum(c => c.Engine.Dispatches.Count(d =>
            d.Type == nameof(PlayCardFailEvent) && d.Text.Contains($"\"reason\":{(int)PlayCardFailureReason.InvalidPlayTime}", StringComparison.Ordinal)));
        if (lag != "steady 18")
            Assert.True(refusedLate > 0, $"{lag}: no play was refused as late");

        foreach (var client in rig.Clients)
        {
            Assert.True(rig.Server.Digests[rig.EndFrame] == client.Engine.Digests[rig.EndFrame], $"{lag}: user {client.UserId} ends in another state");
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

    private static List<Dispatch> Upto(IEnumerable<Dispatch> dispatches, int endFrame) =>
        dispatches.Where(d => d.Frame <= endFrame).ToList();

    // The server's verdicts that the client passes on as they came: failed plays and the end, published between frames.
    private static (List<Dispatch> Own, List<Dispatch> Verdicts) Split(IEnumerable<Dispatch> dispatches, int endFrame)
    {
        var upto = Upto(dispatches, endFrame);
        bool IsVerdict(Dispatch d) => !d.InTick && d.Type is nameof(PlayCardFailEvent) or nameof(EndGameEvent);
        return (upto.Where(d => !IsVerdict(d)).ToList(), dispatches.Where(IsVerdict).ToList());
    }

    private static void AssertSameStream(List<Dispatch> server, List<Dispatch> client, int userId)
    {
        for (var i = 0; i < Math.Min(server.Count, client.Count); i++)
            Assert.True(server[i] == client[i], $"User {userId}'s dispatch {i} differs:\n server {server[i]}\n client {client[i]}");
        Assert.Equal(server.Count, client.Count);
    }

    private static void AssertSameEnd(MatchRig rig, List<Dispatch> own, List<Dispatch> verdicts)
    {
        var serverEnd = Assert.Single(rig.Server.Dispatches, d => d.Type == nameof(EndGameEvent));
        Assert.Equal(rig.EndFrame, serverEnd.Frame);
        Assert.Equal(serverEnd, Assert.Single(own, d => d.Type == nameof(EndGameEvent)));
        Assert.Equal(serverEnd.Text, Assert.Single(verdicts, d => d.Type == nameof(EndGameEvent)).Text);
    }
}
