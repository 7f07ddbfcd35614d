using Newtonsoft.Json;
using Qoz;
using Qoz.Network;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;

namespace Fuzzing.Targets;

/// <summary>
/// Engine events from the server as the client meets them: each input is the text of one engine event, sent on the
/// server's end of the local battle's in-memory pair to a real <see cref="ClientNegotiator"/> over a client engine with
/// a game under way, which reads it with the reference reader (<see cref="TarvikEventPackage.Unpack"/>) and carries it
/// out. Nothing may escape the negotiator into the connection that delivered it: an event it cannot read or carry out
/// ends the battle out of step with the unreadable-event reason. An event the reader refused must leave every live
/// entity as it was; one the reader took may change them (carried out, or failing part way, which ends the battle),
/// after which the engine is built afresh for the next input.
/// </summary>
public sealed class ReferenceReaderTarget : FuzzTarget
{
    private const int VERIFIED_FRAME = 100;

    /// <summary>
    /// The class names of the errors a refusal may name: the reader's documented kinds and their subclasses, and a
    /// handler's refusal of an event it cannot carry out (a play for a frame already stepped, a card not in the hand).
    /// </summary>
    private static readonly HashSet<string> Refusals = new[] { typeof(JsonException), typeof(Exception), typeof(ClientNegotiator) }
        .SelectMany(type => type.Assembly.GetTypes())
        .Where(type => EngineStateReaderTarget.Kinds.Append(typeof(InvalidOperationException)).Any(kind => kind.IsAssignableFrom(type)))
        .Select(type => type.Name)
        .ToHashSet(StringComparer.Ordinal);

    private readonly List<string> _valid;
    private FuzzEngine _client = new(withGame: true);
    private string _before;

    public ReferenceReaderTarget()
    {
        _valid = ServerEvents().ToList();
        _before = _client.Snapshot();
    }

    public override string Name => "reference reader through the client negotiator";

    public IReadOnlyList<string> Valid => _valid;

    public override IReadOnlyList<string> Tokens { get; } =
    [
        .. EngineStateReaderTarget.TypeTokens, "1", "2", "3", "7", "12", "40", "\"Tarvik.PlayCardSuccessEvent\"", "\"Tarvik.EndGameEvent\"",
        "\"Tarvik.CreateGameEvent\"", "\"Tarvik.GameReadyEvent\"", "\"card\":1", "\"deckCard\":", "\"winningPlayer\":",
    ];

    public override FuzzCase Next(InputMutator mutator)
    {
        var input = mutator.Text(_valid);
        return new FuzzCase(input, () =>
        {
            // A negotiator ends for good at its first unreadable event, so every input meets a fresh one.
            var (server, negotiator) = Connect(_client);
            try
            {
                server.SendEvent(new TarvikEngineEvent(VERIFIED_FRAME, input));
            }
            catch (Exception error)
            {
                Rebuild();
                throw new FuzzViolation($"the client negotiator let {error.GetType().FullName} escape to the connection", error);
            }
            finally
            {
                _client.Dispatcher.Flush();
            }

            var changed = _client.Snapshot();
            if (negotiator.Desync is not { } desync)
            {
                if (changed != _before)
                    Rebuild();
                return true;
            }

            if (!desync.Reason.StartsWith(ClientNegotiator.UNREADABLE_EVENT, StringComparison.Ordinal))
            {
                Rebuild();
                throw new FuzzViolation($"the client negotiator ended the battle for another reason than an unreadable event: {desync}");
            }

            // The negotiator catches everything, so a fault of the reader or a handler (a null reference, an index
            // out of range) shows only in the reason, which names the error's class.
            var named = desync.Reason[ClientNegotiator.UNREADABLE_EVENT.Length..].Split(':', 2)[0];
            if (!Refusals.Contains(named))
            {
                Rebuild();
                throw new FuzzViolation($"the event was refused with {named}, neither a kind of the reader nor a handler's refusal: {desync}");
            }

            if (changed != _before)
            {
                var before = _before;
                Rebuild();
                // A handler failing part way may leave the engine part changed; the reader alone must not.
                if (ReaderRefuses(input))
                    RequireUnchanged(before, changed, "the live entities");
            }

            return false;
        });
    }

    /// <summary>The client of a networked battle without its ping loop: a negotiator on the client end of a local pair.</summary>
    private static (LocalTcpConnection Server, ClientNegotiator Negotiator) Connect(FuzzEngine engine)
    {
        var client = new LocalTcpConnection();
        var server = new LocalTcpConnection();
        client.SetLocalNetwork(server);
        server.SetLocalNetwork(client);
        var negotiator = new ClientNegotiator(
            client, engine.Container.ResolveId<ISerializer>(SerializerIds.REF_READER), NullLogger.Instance,
            new ClientTicker(NullLogger.Instance), engine.Cards);
        negotiator.Inject(new ServerClock(NullLogger.Instance), engine.Actions, engine.Container.Resolve<IRandom>());
        return (server, negotiator);
    }

    // Read alone on an engine of its own: whether the reader, not a handler, refused the input.
    private static bool ReaderRefuses(string input)
    {
        try
        {
            TarvikEventPackage.Unpack(new RefJsonReader(new FuzzEngine(withGame: true).Entities), new TarvikEngineEvent(VERIFIED_FRAME, input));
            return false;
        }
        catch (Exception)
        {
            return true;
        }
    }

    // Every input meets the same live state: after one that changed it (accepted, or a fault) the engine starts anew.
    private void Rebuild()
    {
        _client = new FuzzEngine(withGame: true);
        _before = _client.Snapshot();
    }

    /// <summary>What a server sends of the sample game, and the events named in the faults this target guards.</summary>
    private static IEnumerable<string> ServerEvents()
    {
        var server = new FuzzEngine(withGame: true);
        var writer = new RefJsonWriter();
        var game = server.Game;
        var cards = server.Entities.GetAll().Where(entity => entity?.GetComponent<Card>() is not null).ToList();
        var card = cards[0]!;
        Event[] events =
        [
            server.Created!,
            server.Ready!,
            new PlayCardSuccessEvent
            {
                id = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e"), player = game.Player1, card = card.GetComponent<Card>(),
                deckCard = card, target = game.Player2!.Entity, playTime = 120,
            },
            new PlayCardFailEvent { card = cards[^1]!.GetComponent<Card>(), reason = PlayCardFailureReason.OnCooldown },
            new EndGameEvent { reason = EndGameEvent.Reason.Death, winningPlayer = game.Player1!.Entity },
        ];
        for (var i = 0; i < events.Length; i++)
        {
            // The dispatcher gave the published events fresh GUIDs; the texts to mutate must be the same in every run.
            events[i].id = new Guid(i + 1, 0, 0, new byte[8]);
            events[i].parentEventId = null;
            yield return TarvikEventPackage.Package(writer, events[i], 60).serializedEvent!;
        }

        yield return "{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"System.String\",\"evt\":{\"$type\":\"Tarvik.PlayCardFailEvent\",\"card\":1,\"id\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"parentEventId\":null,\"reason\":5}}";
        yield return "{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.EndGameEvent\",\"evt\":{\"$type\":\"Tarvik.EventTypeList\",\"Types\":[\"Tarvik.DeathEvent\"]}}";
    }
}
