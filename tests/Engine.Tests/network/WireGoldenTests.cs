using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Testing.Match;
using Qoz.Network;
using Tarvik;

namespace Engine.Tests.Network;

/// <summary>
/// The wire text of a whole match, byte for byte. Every line that either end of both players' connections sent in a
/// lagged match (a join, readies, pings, plays accepted, moved and refused, heartbeats, the end and the results) was
/// recorded once as golden files; the match is played again and every line, and every line read back and written
/// again, must be the recorded text. A faster envelope or reference path that changes one character of what a peer
/// reads fails here. Event ids are random, so each distinct id becomes a numbered id of the same form, in order of
/// first appearance, in the recording and in the lines compared with it alike. To record anew after a deliberate
/// change of the match itself, run with TARVIK_RECORD_WIRE=1.
/// </summary>
public sealed partial class WireGoldenTests
{
    private const string RECORD_VARIABLE = "TARVIK_RECORD_WIRE";

    // Late for a while, then later than the play buffer, then nearly in step: plays move, some are refused.
    private static int Lateness(int step) => step < 450 ? 18 : step < 650 ? 30 : 4;

    private static readonly Lazy<MatchRig> Rig = new(() =>
    {
        var rig = new MatchRig(Lateness);
        rig.Play();
        rig.SendResults();
        return rig;
    });

    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyList<string>>> Match = new(() => LinesOf(Rig.Value));

    public static TheoryData<string> Ends() => new(Match.Value.Keys);

    [Theory]
    [MemberData(nameof(Ends))]
    public void Every_line_the_end_sent_is_the_recorded_text(string end)
    {
        var lines = Match.Value[end];
        if (Environment.GetEnvironmentVariable(RECORD_VARIABLE) == "1")
        {
            File.WriteAllText(GoldenPath(end), string.Join('\n', lines) + "\n", new UTF8Encoding(false));
            return;
        }

        var golden = ReadGolden(end);
        Assert.Equal(golden.Count, lines.Count);
        for (var i = 0; i < golden.Count; i++)
            Assert.True(golden[i] == lines[i], $"{end}, line {i + 1}:\nrecorded {golden[i]}\nwritten  {lines[i]}");
    }

    [Theory]
    [MemberData(nameof(Ends))]
    public void Every_recorded_line_reads_and_writes_back_as_itself(string end)
    {
        var wire = new TcpPacketSerializer(EngineMessages.CreateBinder());

        foreach (var line in ReadGolden(end))
            Assert.Equal(line, wire.Write(wire.Read(line)));
    }

    [Fact]
    public void The_recording_holds_every_kind_of_line_of_a_match()
    {
        var all = Match.Value.Values.SelectMany(lines => lines).ToList();

        foreach (var kind in new[]
                 {
                     "ReadyActionData", "PlayCardActionData", "Qoz.Network.Ping", "HeartBeatEvent",
                     "GameEndResponse", "Tarvik.CreateGameEvent", "Tarvik.GameReadyEvent", "Tarvik.PlayCardSuccessEvent",
                     "Tarvik.PlayCardFailEvent", "Tarvik.EndGameEvent",
                 })
        {
            Assert.Contains(all, line => line.Contains(kind, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("north")]
    [InlineData("south")]
    public void Every_recorded_engine_event_reads_on_the_clients_engine_and_writes_back_as_itself(string handle)
    {
        var client = Rig.Value.Clients.Single(c => c.Handle == handle);
        var wire = new TcpPacketSerializer(EngineMessages.CreateBinder());
        var events = ReadGolden(handle + "-server").Select(line => wire.Read(line).Evt).OfType<TarvikLib.Events.TarvikEngineEvent>().ToList();

        Assert.NotEmpty(events);
        foreach (var message in events)
        {
            var record = TarvikEventPackage.Unpack(new RefJsonReader(client.Engine.Engine.Entities), message);
            Assert.Equal(message.serializedEvent, new RefJsonWriter().Serialize(record));
        }
    }

    private static IReadOnlyDictionary<string, IReadOnlyList<string>> LinesOf(MatchRig rig)
    {
        // What each end sent, written again as the connection wrote it: messages are not changed once sent.
        var wire = new TcpPacketSerializer(EngineMessages.CreateBinder());
        var lines = new Dictionary<string, IReadOnlyList<string>>();
        foreach (var client in rig.Clients)
        {
            lines[$"{client.Handle}-client"] = NumberIds(client.Pair.Client.Sent.Select(m => wire.Write(AsSent(m))));
            lines[$"{client.Handle}-server"] = NumberIds(client.Pair.Server.Sent.Select(m => wire.Write(AsSent(m))));
        }

        lines["messages"] = Messages().Select(wire.Write).ToList();
        return lines;
    }

    // Messages the in-memory match does not send (the join goes to the server directly there), and texts that need
    // every kind of escape, each written under the type its sender names.
    private static IEnumerable<TcpPacketData> Messages()
    {
        const string awkward = "quote \" back \\ tab \t line \n nul \u0000 nel \u0085 ls \u2028 é ☃ 😀 </script>";
        yield return TcpPacketData.Create(new TarvikLib.Events.JoinGameActionData(
            "token " + awkward, 7, new Dictionary<string, string> { ["card-1"] = "ab12", [awkward] = "" }));
        yield return TcpPacketData.Create(new TarvikLib.Events.FindMatchActionData { userId = 3, engineId = "1.2.3" });
        yield return TcpPacketData.Create(new TarvikLib.Events.SignedSetupGameActionData(awkward));
        yield return TcpPacketData.Create(new LatencyReport { latency = long.MinValue });
        yield return TcpPacketData.Create(new Ping { clientTime = -1, serverTime = long.MaxValue });
        yield return TcpPacketData.Create(new TarvikLib.Events.GameEndResponse
        {
            userId = 9,
            bank = -4,
            awards = [new() { itemType = "gold", itemId = awkward, count = 2 }, new()],
            rating = new TarvikLib.GlickoRating { rating = 1500.25, deviation = 0.1, volatility = 1e-7, rank = 3 },
        });
        yield return TcpPacketData.Create(new TarvikLib.Events.PlayCardActionData(new TarvikLib.Id(1), new TarvikLib.Id(4), 95));
        yield return TcpPacketData.Create(new TarvikLib.Events.TarvikEngineEvent(0, awkward));
        yield return TcpPacketData.Create(new TarvikLib.Events.TarvikEngineEvent(int.MinValue, null!));
        yield return TcpPacketData.Create(new HeartBeatEvent { verifiedFrame = 12 });
        // Sent under a base type: the message then names its own type inside the wrapper.
        yield return TcpPacketData.Create<IRequestEvent>(new TarvikLib.Events.ReadyActionData());
        yield return TcpPacketData.Create<TarvikLib.Events.GameEventData>(new HeartBeatEvent { verifiedFrame = 1 });
    }

    private static List<string> NumberIds(IEnumerable<string> lines)
    {
        var numbers = new Dictionary<string, string>(StringComparer.Ordinal);
        return lines.Select(line => RandomId().Replace(line, id =>
        {
            if (!numbers.TryGetValue(id.Value, out var numbered))
            {
                numbered = $"00000000-0000-4000-8000-{numbers.Count + 1:x12}";
                numbers[id.Value] = numbered;
            }

            return numbered;
        })).ToList();
    }

    // A random (version 4) id as the engine draws them; the match id is a fixed one of the rig.
    [GeneratedRegex("(?!0d7c1f52-)[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}")]
    private static partial Regex RandomId();

    // The negotiators send every message under its own class.
    private static TcpPacketData AsSent(IRequestEvent message) =>
        (TcpPacketData)typeof(TcpPacketData).GetMethod(nameof(TcpPacketData.Create))!
            .MakeGenericMethod(message.GetType()).Invoke(null, [message])!;

    private static List<string> ReadGolden(string end)
    {
        using var stream = typeof(WireGoldenTests).Assembly.GetManifestResourceStream($"WireGolden.match-{end}.lines")
            ?? throw new InvalidOperationException($"No golden lines for {end}: record them with {RECORD_VARIABLE}=1");
        using var reader = new StreamReader(stream, new UTF8Encoding(false));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private static string GoldenPath(string end, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "golden", $"match-{end}.lines");
}
