using BenchmarkDotNet.Attributes;
using Newtonsoft.Json;
using Qoz.Network;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;

namespace Wire.Bench;

/// <summary>
/// Engine events from the server's engine to a client's, per event: packaged with the reference writer, written and
/// read as an envelope line through the allow-list binder, and read with the client's reference reader against its
/// own entities. The baseline is the JSON library's own round trip of the same event objects, with their entities and
/// components written as ids and read back as the client's, under the envelope's binder and type-name setting, and no
/// envelope: what the same events cost through the library alone.
/// </summary>
[MemoryDiagnoser]
public class WireBenchmarks
{
    private const int ENTITIES = 40;
    private const int EVENTS = 64;

    public const string BASELINE = "JsonConvert of the events with entity ids";
    public const string WIRE_PATH = "envelope + reference writer/reader";

    private Event[] _events = [];
    private TarvikEngineEvent[] _packaged = [];
    private RefJsonWriter _writer = null!;
    private RefJsonReader _reader = null!;
    private TcpPacketSerializer _wire = null!;
    private JsonSerializerSettings _baseline = null!;

    [GlobalSetup]
    public void Setup()
    {
        var server = BenchEntities.Create(ENTITIES);
        var client = BenchEntities.Create(ENTITIES);
        _writer = new RefJsonWriter();
        _reader = new RefJsonReader(client);
        _wire = new TcpPacketSerializer(EngineMessages.CreateBinder());
        _events = Workload(server);
        _baseline = TcpPacketSerializer.CreateSettings(EngineMessages.CreateBinder());
        _baseline.Converters.Add(new EntityIdConverter(client));
        _packaged = _events.Select((evt, frame) => TarvikEventPackage.Package(_writer, evt, frame)).ToArray();

        // The path must really resolve against the client's entities, or the figures mean nothing.
        var first = (PlayCardSuccessEvent)TarvikEventPackage.Unpack(_reader, (TarvikEngineEvent)_wire.Read(_wire.Write(TcpPacketData.Create(_packaged[0]))).Evt).evt;
        if (!ReferenceEquals(first.card, client.Get(new Id(4))!.GetComponent<Card>()))
        {
            throw new InvalidOperationException("The reference reader did not resolve against the client's entities");
        }

        var copy = (PlayCardSuccessEvent)JsonConvert.DeserializeObject(JsonConvert.SerializeObject(_events[0], _baseline), typeof(PlayCardSuccessEvent), _baseline)!;
        if (!ReferenceEquals(copy.card, client.Get(new Id(4))!.GetComponent<Card>()))
        {
            throw new InvalidOperationException("The baseline did not resolve against the client's entities");
        }
    }

    /// <summary>The events a server sends during play, in a fixed mix: plays, failed plays, a ready, ends.</summary>
    private static Event[] Workload(BenchEntities server)
    {
        Entity? E(int id) => server.Get(new Id(id));
        T? C<T>(int id) where T : Component => server.Get(new Id(id))?.GetComponent<T>();
        var events = new Event[EVENTS];
        for (var i = 0; i < events.Length; i++)
        {
            var card = 4 + i % (ENTITIES - 4);
            var id = new Guid(i, 0, 0, new byte[8]);
            events[i] = (i % 8) switch
            {
                < 5 => new PlayCardSuccessEvent
                {
                    id = id, player = C<Player>(1 + i % 2), card = C<Card>(card), deckCard = E(card),
                    target = i % 2 == 0 ? E(4 + (card + 7) % (ENTITIES - 4)) : null, playTime = 30 * i,
                },
                5 => new PlayCardFailEvent { id = id, card = C<Card>(card), reason = PlayCardFailureReason.InvalidPlayTime },
                6 => new GameReadyEvent { id = id, game = C<GameState>(3), startingTime = 1_700_000_000_000 + i },
                _ => new EndGameEvent { id = id, winningPlayer = E(1), reason = EndGameEvent.Reason.Death },
            };
        }

        return events;
    }

    [Benchmark(OperationsPerInvoke = EVENTS, Description = WIRE_PATH)]
    public int EnvelopeAndReferences()
    {
        var resolved = 0;
        for (var i = 0; i < _events.Length; i++)
        {
            var line = _wire.Write(TcpPacketData.Create(TarvikEventPackage.Package(_writer, _events[i], i)));
            var message = (TarvikEngineEvent)_wire.Read(line).Evt;
            resolved += TarvikEventPackage.Unpack(_reader, message).evt is null ? 0 : 1;
        }

        return resolved;
    }

    [Benchmark(OperationsPerInvoke = EVENTS, Description = "envelope only (event already packaged)")]
    public int EnvelopeOnly()
    {
        var frames = 0;
        for (var i = 0; i < _packaged.Length; i++)
        {
            var line = _wire.Write(TcpPacketData.Create(_packaged[i]));
            frames += ((TarvikEngineEvent)_wire.Read(line).Evt).verifiedFrame;
        }

        return frames;
    }

    [Benchmark(OperationsPerInvoke = EVENTS, Description = "reference writer only (packaging)")]
    public int ReferenceWriterOnly()
    {
        var length = 0;
        for (var i = 0; i < _events.Length; i++)
        {
            length += TarvikEventPackage.Package(_writer, _events[i], i).serializedEvent!.Length;
        }

        return length;
    }

    [Benchmark(OperationsPerInvoke = EVENTS, Description = "reference reader only (unpacking)")]
    public int ReferenceReaderOnly()
    {
        var resolved = 0;
        for (var i = 0; i < _packaged.Length; i++)
        {
            resolved += TarvikEventPackage.Unpack(_reader, _packaged[i]).evt is null ? 0 : 1;
        }

        return resolved;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = EVENTS, Description = BASELINE)]
    public int JsonConvertWithEntityIds()
    {
        var read = 0;
        for (var i = 0; i < _events.Length; i++)
        {
            var evt = _events[i];
            var text = JsonConvert.SerializeObject(evt, _baseline);
            read += JsonConvert.DeserializeObject(text, evt.GetType(), _baseline) is null ? 0 : 1;
        }

        return read;
    }
}
