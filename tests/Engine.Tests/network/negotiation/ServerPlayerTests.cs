/*
 * Feeds latency reports straight into a server player and checks the roll-up, then closes an
 * in-memory connection and counts the notifications. Reports are in milliseconds and the roll-up
 * in seconds, so the expected values are a thousandth of the inputs.
 */
using Engine.Testing.Match;
using Tarvik;

namespace Engine.Tests.Network.Negotiation;

/// <summary>A server player's latency roll-up and its close notification.</summary>
public sealed class ServerPlayerTests
{
    [Theory]
    // Max, min, average, median in seconds. The median is the middle of the sorted values (a mended fault: it was
    // the middle entry in arrival order, 0.1 for the first row).
    [InlineData(new long[] { 300, 100, 200 }, 0.3f, 0.1f, 0.2f, 0.2f)]
    [InlineData(new long[] { 100, 300, 200, 400 }, 0.4f, 0.1f, 0.25f, 0.3f)]
    [InlineData(new long[] { 50, 50 }, 0.05f, 0.05f, 0.05f, 0.05f)]
    public void The_roll_up_summarizes_the_reports_in_seconds(long[] latencies, float max, float min, float average, float median)
    {
        var pair = new InMemoryConnectionPair(42);
        var player = new ServerPlayer(pair.Server, new PlayerInfo { id = 42 });
        foreach (var latency in latencies)
            player.RecordLatency(latency);

        var rollup = player.GetPlayerLatencyRollup();

        // Compared to five decimals, because the division into seconds is done in floating point.
        Assert.Equal(max, rollup.max, 5);
        Assert.Equal(min, rollup.min, 5);
        Assert.Equal(average, rollup.average, 5);
        // With an even count the upper of the two middle values is taken, not their mean: 100,
        // 200, 300, 400 gives 0.3.
        Assert.Equal(median, rollup.median, 5);
        Assert.Equal(("42", "in-memory server end of user 42"), (rollup.userId, rollup.connectionInfo));
    }

    [Theory]
    [InlineData(new long[0])]
    [InlineData(new long[] { 250 })]
    public void Fewer_than_two_reports_give_an_empty_roll_up(long[] latencies)
    {
        // A single report of 250 is not summarized either: the numbers stay 0 and both texts null,
        // so a reader can tell an empty roll-up by its missing userId.
        var player = new ServerPlayer(new InMemoryConnectionPair(42).Server, new PlayerInfo { id = 42 });
        foreach (var latency in latencies)
            player.RecordLatency(latency);

        var rollup = player.GetPlayerLatencyRollup();

        Assert.Equal((0f, 0f, 0f, 0f, null, null), (rollup.max, rollup.min, rollup.average, rollup.median, rollup.userId, rollup.connectionInfo));
    }

    [Fact]
    public void Closing_the_connection_raises_the_pipe_closed_event_with_the_account_id_once()
    {
        var pair = new InMemoryConnectionPair(7);
        var player = new ServerPlayer(pair.Server, new PlayerInfo { id = 7 });
        var closed = new List<int>();
        player.NetworkPipeClosed += closed.Add;

        // Both ends are closed, one after the other, yet the handler may run only once; a second
        // call would add another 7 to the list.
        pair.Client.Close();
        pair.Server.Close();

        Assert.Equal(new[] { 7 }, closed);
        Assert.Equal(0, new ServerPlayer().info.id);
    }
}
