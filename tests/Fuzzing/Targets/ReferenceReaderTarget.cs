using Newtonsoft.Json;
using Tarvik;
using TarvikLib.Events;

namespace Fuzzing.Targets;

/// <summary>
/// The reference reader on engine events, read and checked against a client engine with a game under way, as the
/// client negotiator unpacks them (<see cref="TarvikEventPackage.Unpack"/>). Besides the engine-state reader's kinds it
/// may refuse a record whose event type names no class its event is. A refused event must leave every live entity
/// as it was; an accepted one may add components, after which the engine is built afresh for the next input.
/// </summary>
public sealed class ReferenceReaderTarget : FuzzTarget
{
    private readonly List<string> _valid;
    private FuzzEngine _client = new(withGame: true);
    private string _before;

    public ReferenceReaderTarget()
    {
        _valid = ServerEvents().ToList();
        _before = _client.Snapshot();
    }

    public override string Name => "reference reader";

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
            var reader = new RefJsonReader(_client.Entities);
            try
            {
                TarvikEventPackage.Unpack(reader, new TarvikEngineEvent(100, input));
            }
            catch (Exception error)
            {
                RequireKind(error, "the reference reader", EngineStateReaderTarget.Kinds);
                var changed = _client.Snapshot();
                if (changed != _before)
                {
                    var before = _before;
                    Rebuild();
                    RequireUnchanged(before, changed, "the live entities");
                }

                return false;
            }

            if (_client.Snapshot() != _before)
                Rebuild();
            return true;
        });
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
