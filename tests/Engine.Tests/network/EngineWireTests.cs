/*
 * Checks the text that engine events and heartbeats take on the wire, and what a client engine
 * makes of that text. Send packages an event with the reference writer and wraps it in a packet
 * line; Receive undoes both layers, since the record travels as a JSON string inside the JSON
 * message. The refusal tests leave out the envelope and hand Unpack a TarvikEngineEvent with
 * hand-written record text. References travel as entity ids, so the reader is given the client's
 * entities and must find its own objects there. xUnit creates the class anew for each case, so
 * each case starts with its own TwinEngines.
 */
using Engine.Tests.Serialization.Ref;
using Newtonsoft.Json;
using Qoz.Network;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;
using static Engine.Tests.Serialization.Ref.TwinEngines;

namespace Engine.Tests.Network;

/// <summary>Engine events and the heartbeat as the game server sends them, read by a client engine.</summary>
public sealed class EngineWireTests
{
    /// <summary>
    /// Fixed rather than random, so that the expected text can spell the id out.
    /// </summary>
    private static readonly Guid EVENT_ID = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");
    /// <summary>
    /// Opens the outer object and the _wrapper object and stops before the value of ConcreteData.
    /// An expected text built on it must close both again after the message.
    /// </summary>
    private const string ENGINE_EVENT_WRAPPER =
        "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[TarvikLib.Events.TarvikEngineEvent, TarvikLib]], QozLib\",\"ConcreteData\":";

    private readonly TcpPacketSerializer _wire = new(EngineMessages.CreateBinder());
    private readonly TwinEngines _engines = new();

    /// <summary>
    /// The reference writer shapes the inner record, while _wire shapes only the envelope around
    /// it. The two layers write ids differently.
    /// </summary>
    private string Send(Event evt, int verifiedFrame) =>
        _wire.Write(TcpPacketData.Create(TarvikEventPackage.Package(new RefJsonWriter(), evt, verifiedFrame)));

    /// <summary>
    /// Returns both layers: the message holds the verified frame and the raw text, the record holds
    /// the event rebuilt from that text. Reading with the server's entities instead would resolve
    /// ids to the wrong engine's objects.
    /// </summary>
    private (TarvikEngineEvent Message, DispatchArgs Record) Receive(string line)
    {
        var message = Assert.IsType<TarvikEngineEvent>(_wire.Read(line).Evt);
        return (message, TarvikEventPackage.Unpack(new RefJsonReader(_engines.Client.Entities), message));
    }

    [Fact]
    public void A_play_failure_travels_stamped_with_the_verified_frame_and_resolves_on_the_client()
    {
        // The card is the server's own component, but only its entity id, 4, reaches the text.
        // parentEventId is left unset and is still written, as null.
        var fail = new PlayCardFailEvent
        {
            id = EVENT_ID,
            card = On(_engines.Server, 4).GetComponent<Card>(),
            reason = PlayCardFailureReason.InvalidPlayTime,
        };

        var line = Send(fail, 64);

        // The whole line is compared, so member order and escaping count too. At the end, the
        // first two braces close the event and the record, the escaped text's quote follows, and
        // the last three braces close the message, the wrapper and the packet.
        Assert.Equal(
            ENGINE_EVENT_WRAPPER + "{\"verifiedFrame\":64,\"serializedEvent\":\"{\\\"$type\\\":\\\"Tarvik.DispatchArgs\\\",\\\"eventType\\\":\\\"Tarvik.PlayCardFailEvent\\\","
            + "\\\"evt\\\":{\\\"$type\\\":\\\"Tarvik.PlayCardFailEvent\\\",\\\"card\\\":4,\\\"id\\\":\\\"0f8fad5b-d9cb-469f-a165-70867728950e\\\","
            + "\\\"parentEventId\\\":null,\\\"reason\\\":" + (int)PlayCardFailureReason.InvalidPlayTime + "}}\"}}}",
            line);
        var (message, record) = Receive(line);
        Assert.Equal(64, message.verifiedFrame);
        Assert.Equal(typeof(PlayCardFailEvent), record.eventType);
        var read = Assert.IsType<PlayCardFailEvent>(record.evt);
        // Compared by reference: id 4 must lead to the component the client engine already holds,
        // not to an equal copy.
        Assert.Same(On(_engines.Client, 4).GetComponent<Card>(), read.card);
        Assert.Equal(PlayCardFailureReason.InvalidPlayTime, read.reason);
        Assert.Null(record.subject);
    }

    [Fact]
    public void The_create_game_event_carries_both_player_records_with_ids_as_bare_integers_inside()
    {
        // The second player sets only an id and a handle, so the round trip also covers a record
        // whose other members keep their defaults.
        var created = new CreateGameEvent
        {
            id = EVENT_ID,
            matchId = Guid.Parse("00000000-0000-0000-0000-0000000000aa"),
            seed = 1234,
            player1Info = new PlayerInfo
            {
                id = 42,
                handle = "ana",
                deck = ["GRV_001", "GRV_001"],
                missingCardDefinitions = new Dictionary<string, string> { ["GRV_001"] = "{}" },
                rating = new GlickoRating { rating = 1500, deviation = 350 },
            },
            player2Info = new PlayerInfo { id = 43, handle = "bo" },
        };

        var (message, record) = Receive(Send(created, 0));

        // A dictionary is written as one flat list of alternating keys and values, so the single
        // entry GRV_001 with "{}" becomes ["GRV_001","{}"]. The expected text breaks off after the
        // deviation, which leaves the later rating members unchecked.
        Assert.Contains("\"player1Info\":{\"$type\":\"Tarvik.PlayerInfo\",\"cardHashes\":null,\"deck\":[\"GRV_001\",\"GRV_001\"],\"handle\":\"ana\",\"id\":42,"
            + "\"missingCardDefinitions\":[\"GRV_001\",\"{}\"],\"rating\":{\"$type\":\"TarvikLib.GlickoRating\",\"rating\":1500.0,\"deviation\":350.0,",
            message.serializedEvent, StringComparison.Ordinal);
        var read = Assert.IsType<CreateGameEvent>(record.evt);
        Assert.Equal((1234, "ana", "bo", 350.0), (read.seed, read.player1Info!.handle, read.player2Info!.handle, read.player1Info.rating!.deviation));
        Assert.Equal("{}", read.player1Info.missingCardDefinitions!["GRV_001"]);
        Assert.Null(read.game);
    }

    [Fact]
    public void The_heartbeat_is_a_plain_message_named_in_the_engine_library()
    {
        // A heartbeat does not go through TarvikEventPackage, so its frame number stands directly
        // in ConcreteData instead of beside an escaped record.
        var line = _wire.Write(TcpPacketData.Create(new HeartBeatEvent { verifiedFrame = 90 }));

        Assert.Equal(
            "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Tarvik.HeartBeatEvent, tarvik-engine]], QozLib\",\"ConcreteData\":{\"verifiedFrame\":90}}}",
            line);
        Assert.Equal(90, Assert.IsType<HeartBeatEvent>(_wire.Read(line).Evt).verifiedFrame);
    }

    [Theory]
    // A class outside the engine's allow-list named as the event, as a nested object, and as the record itself.
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.EndGameEvent\",\"evt\":{\"$type\":\"System.IO.FileInfo\"}}")]
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.CreateGameEvent\",\"evt\":{\"$type\":\"Tarvik.CreateGameEvent\",\"player1Info\":{\"$type\":\"System.Diagnostics.Process\"}}}")]
    [InlineData("{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\"}")]
    // On the allow-list, but not an event.
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.EndGameEvent\",\"evt\":{\"$type\":\"Tarvik.PlayerInfo\"}}")]
    public void An_engine_event_naming_a_class_it_may_not_create_is_refused(string serializedEvent)
    {
        var error = Assert.ThrowsAny<Exception>(() =>
            TarvikEventPackage.Unpack(new RefJsonReader(_engines.Client.Entities), new TarvikEngineEvent(5, serializedEvent)));

        // Either exception counts as a refusal: one for a type that may not be created, the other
        // for a permitted type that is not an event. Any other exception fails the test and is
        // printed in full.
        Assert.True(error is DisallowedTypeException or InvalidCastException, error.ToString());
    }

    [Theory]
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":}")]
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.EndGameEvent\",\"evt\":{\"$type\":\"Tarvik.EndGameEvent\",\"isTie\":tru}}")]
    [InlineData("not json")]
    public void A_malformed_engine_event_fails_as_malformed_json(string serializedEvent)
    {
        // ThrowsAny also accepts classes derived from JsonReaderException. The cases break the
        // text at a missing value, inside a literal ("tru") and at the very first word.
        Assert.ThrowsAny<JsonReaderException>(() =>
            TarvikEventPackage.Unpack(new RefJsonReader(_engines.Client.Entities), new TarvikEngineEvent(5, serializedEvent)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.EndGameEvent\",\"evt\":null}")]
    public void An_engine_event_without_an_event_fails_clearly(string? serializedEvent)
    {
        // Throws wants exactly this class, so absent, empty and null texts must share one error,
        // distinct from the JsonReaderException for malformed text.
        var error = Assert.Throws<JsonSerializationException>(() =>
            TarvikEventPackage.Unpack(new RefJsonReader(_engines.Client.Entities), new TarvikEngineEvent(5, serializedEvent)));

        // The frame comes from the message, not from the record, so it can be named even when the
        // record text is null.
        Assert.Contains("verified frame 5", error.Message, StringComparison.Ordinal);
    }

    // The reference reader added an empty card component to the player entity for the play failure's "card"
    // before the record was checked, so a refused event (its type names a class that is no event) still left the
    // player with a card. The record is read and checked whole first; live state changes only once it is accepted.
    [Theory]
    [InlineData("System.String")]
    [InlineData("Tarvik.NoSuchEvent")] // names no class at all
    [InlineData("Tarvik.GameReadyEvent")] // an event class, but not the event's own
    public void An_event_refused_for_its_type_leaves_the_entities_it_names_unchanged(string eventType)
    {
        var player = On(_engines.Client, 1);
        // A snapshot of the whole player as text, so that a change to any serialized member would
        // show, not just an added card.
        var before = new RefJsonWriter().Serialize(player);
        var serializedEvent = "{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"" + eventType + "\",\"evt\":"
            + "{\"$type\":\"Tarvik.PlayCardFailEvent\",\"card\":1,\"id\":\"" + EVENT_ID + "\",\"parentEventId\":null,\"reason\":5}}";

        // The event body is the same readable play failure in all three cases; only the eventType
        // beside it is wrong. Its "card":1 points at the player entity, which has no card
        // component.
        var error = Assert.Throws<JsonSerializationException>(() =>
            TarvikEventPackage.Unpack(new RefJsonReader(_engines.Client.Entities), new TarvikEngineEvent(5, serializedEvent)));

        Assert.Contains("names no class that its Tarvik.PlayCardFailEvent event is", error.Message, StringComparison.Ordinal);
        Assert.Null(player.GetComponent<Card>());
        Assert.Equal(before, new RefJsonWriter().Serialize(player));
    }

    [Theory]
    // A reference to a component entity 7 lacks, then text that cannot be read.
    [InlineData("\"card\":7,\"id\":\"nope\"")]
    [InlineData("\"card\":7,\"id\":")]
    [InlineData("\"card\":7,\"reason\":4294967296")]
    public void An_event_that_fails_to_read_after_a_component_reference_adds_nothing(string members)
    {
        var seven = On(_engines.Client, 7);
        // The component reference comes first in each case, so the reader has met it before the
        // fault. The faults are an id that is no GUID, a missing value, and 4294967296, which is 2
        // to the power 32 and so one more than 32 bits can hold.
        var serializedEvent = "{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.PlayCardFailEvent\",\"evt\":"
            + "{\"$type\":\"Tarvik.PlayCardFailEvent\"," + members + "}}";

        // The faults differ in kind, so any exception will do; what matters is the state of entity
        // 7 afterwards.
        Assert.ThrowsAny<Exception>(() =>
            TarvikEventPackage.Unpack(new RefJsonReader(_engines.Client.Entities), new TarvikEngineEvent(5, serializedEvent)));

        Assert.Empty(seven.Components);
    }

    [Fact]
    public void An_accepted_event_adds_the_component_its_reference_names()
    {
        var seven = On(_engines.Client, 7);
        // The same reference to entity 7 as in the failing cases above, now in a record that reads
        // to its end and is accepted.
        var record = TarvikEventPackage.Unpack(
            new RefJsonReader(_engines.Client.Entities),
            new TarvikEngineEvent(5, "{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.PlayCardFailEvent\",\"evt\":"
                + "{\"$type\":\"Tarvik.PlayCardFailEvent\",\"card\":7,\"id\":\"" + EVENT_ID + "\",\"parentEventId\":null,\"reason\":5}}"));

        Assert.Same(seven.GetComponent<Card>(), Assert.IsType<PlayCardFailEvent>(record.evt).card);
    }

    /// <summary>
    /// The second case gives the GUID in capitals and expects lower case, so the spelling of the
    /// input does not affect the key. A negative user id keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(42, "00000000-0000-0000-0000-000000000000", "User:42-Game:00000000-0000-0000-0000-000000000000")]
    [InlineData(-1, "6F1C2A3B-0000-4000-8000-00000000002A", "User:-1-Game:6f1c2a3b-0000-4000-8000-00000000002a")]
    public void The_user_game_connection_key(int userId, string gameId, string expected)
    {
        var key = new UserGameConnectionIdentifier(userId, Guid.Parse(gameId));

        Assert.Equal(expected, key.GetConnectionIndex());
        Assert.Equal(userId, key.UserId);
    }

    [Fact]
    public void A_client_play_sent_on_the_engine_binder_writes_ids_as_objects_unlike_the_engine_event_inside()
    {
        // This message goes straight into the envelope without the reference writer, so an Id is
        // written out as an object with its Value.
        var line = _wire.Write(TcpPacketData.Create(new PlayCardActionData(new Id(1), new Id(4), new Id(12), 95)));

        Assert.Contains("\"targetId\":{\"Value\":12}", line, StringComparison.Ordinal);
        var read = Assert.IsType<PlayCardActionData>(_wire.Read(line).Evt);
        Assert.Equal(new Id(12), read.targetId);
    }
}
