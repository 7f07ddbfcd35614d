using System.Globalization;
using Engine.Testing.Match;

namespace Engine.Tests.Network.Negotiation;

/// <summary>
/// Seeded matches with random legal plays from both players and random delivery delays in both directions, each
/// compared frame by frame with the server. The seed names everything a match does: the host's step, the lines'
/// delays, the starting mana and its rate, the players' choices and the server's random source. Set
/// TARVIK_RANDOM_MATCHES to run more of them by hand.
/// </summary>
public sealed class RandomMatchTests
{
    public const int DEFAULT_MATCHES = 16;

    public static TheoryData<int> Seeds()
    {
        var count = int.TryParse(Environment.GetEnvironmentVariable("TARVIK_RANDOM_MATCHES"), NumberStyles.None, CultureInfo.InvariantCulture, out var wanted)
            ? wanted
            : DEFAULT_MATCHES;
        var seeds = new TheoryData<int>();
        for (var seed = 1; seed <= count; seed++)
            seeds.Add(seed * 7919);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_seeded_random_match_over_random_delays_keeps_both_clients_in_step_at_every_frame(int seed)
    {
        var (options, description) = Options(seed);
        var rig = new MatchRig(options, seed);
        var context = $"seed {seed} ({description})";

        rig.Play();

        Assert.True(rig.EndFrame > 0, $"{context}: the match did not end");
        foreach (var client in rig.Clients)
        {
            Assert.True(client.Negotiator.Desync is null, $"{context}: user {client.UserId} ended out of step: {client.Negotiator.Desync}");
            var comparison = FrameComparison.Of(rig.Server, client.Engine);
            Assert.True(comparison.InStep, $"{context}: user {client.UserId}: {comparison.Detail}");
            Assert.True(comparison.Compared > rig.EndFrame, $"{context}: user {client.UserId}: only {comparison.Compared} frames compared");
            Assert.True(client.Computer.Plays > 0, $"{context}: user {client.UserId} never played");
        }
    }

    private static (MatchOptions Options, string Description) Options(int seed)
    {
        var random = new Random(seed);
        var stepMilliseconds = new[] { 33, 11, 10, 16 }[random.Next(4)];
        var settings = MatchRig.Settings();
        var mana = random.Next(0, 11);
        settings.playerMana = [mana, 10 - mana];
        var regen = new[] { 0.35f, 1f, 2f }[random.Next(3)];
        settings.manaRegen = [regen, regen];
        var toClientFrames = random.Next(0, 25);
        var toServerFrames = random.Next(0, 25);
        var jitterFrames = random.Next(0, 8);
        var lines = new Random(random.Next());
        var players = new Random(random.Next());
        var options = new MatchOptions { StepMilliseconds = stepMilliseconds, Settings = settings };
        options = options with
        {
            ToClient = _ => options.StepsFor(toClientFrames + lines.Next(jitterFrames + 1)),
            ToServer = _ => options.StepsFor(toServerFrames + lines.Next(jitterFrames + 1)),
            Driver = client => new RandomPlayer(client, new Random(players.Next())),
        };
        return (options, $"{stepMilliseconds} ms steps, mana {mana}/{10 - mana} at {regen}/s, "
            + $"{toClientFrames} frames to the clients and {toServerFrames} to the server, jitter {jitterFrames}");
    }
}
