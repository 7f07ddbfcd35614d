/*
 * Checks the JSON form in which references to entities and components are plain ids, written on
 * one engine and resolved on another. RefJsonWriter writes server objects; RefJsonReader, bound to
 * the client's entities, looks each id up there, so results are compared by identity with the
 * client's own objects. Holder carries a whole component and a whole entity, which are filled into
 * the live ones instead of being created apart. Several tests then show that live state changes
 * after the complete text has been read and any check passed, and that a failure before that
 * leaves it as it was.
 */
using Newtonsoft.Json;
using Tarvik;
using TarvikLib;
using static Engine.Tests.Serialization.Ref.TwinEngines;

namespace Engine.Tests.Serialization.Ref;

/// <summary>Engine state written on one engine with references as ids and read against another engine's entities.</summary>
public sealed class RefJsonTests
{
    /// <summary>
    /// A fixed id lets the written text be compared character by character.
    /// </summary>
    private static readonly Guid EVENT_ID = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");

    /// <summary>
    /// Both engines are new for each test, as xUnit creates the class anew, so a test may change
    /// live entities freely.
    /// </summary>
    private readonly TwinEngines _engines = new();

    /// <summary>
    /// Ties the reader to the client's entities; the Registry decides which "$type" names it
    /// accepts.
    /// </summary>
    private RefJsonReader ClientReader() => new(_engines.Client.Entities, Registry);

    private T ReadOnClient<T>(string json)
        where T : class => ClientReader().Deserialize<T>(json)!;

    [Fact]
    public void A_play_is_written_with_ids_and_read_as_references_to_the_readers_own_entities()
    {
        var server = _engines.Server;
        // The members left out here, failureReason and parentEventId, still appear in the text
        // below, as 0 and null.
        var play = new PlayCardSuccessEvent
        {
            id = EVENT_ID,
            player = On(server, 1).GetComponent<Player>(),
            card = On(server, 2).GetComponent<Card>(),
            deckCard = On(server, 3),
            target = On(server, 12),
            playTime = 120,
        };

        var json = new RefJsonWriter().Serialize(new DispatchArgs(null, play.GetType(), play));

        // A component is written as the id of its entity: the Player on entity 1 becomes 1, just
        // as the entity deckCard becomes 3. The numbers look alike, and the event's declared
        // members decide whether an entity or one of its components is meant.
        Assert.Equal(
            "{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.PlayCardSuccessEvent\",\"evt\":{\"$type\":\"Tarvik.PlayCardSuccessEvent\","
            + "\"card\":2,\"deckCard\":3,\"failureReason\":0,\"id\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"parentEventId\":null,"
            + "\"player\":1,\"playTime\":120,\"target\":12}}",
            json);
        var read = ReadOnClient<DispatchArgs>(json);
        var evt = Assert.IsType<PlayCardSuccessEvent>(read.evt);
        var client = _engines.Client;
        Assert.Equal(typeof(PlayCardSuccessEvent), read.eventType);
        // Both engines have an entity 1, but these are different objects; Same proves that the
        // reader found the client's.
        Assert.Same(On(client, 1).GetComponent<Player>(), evt.player);
        Assert.Same(On(client, 2).GetComponent<Card>(), evt.card);
        Assert.Same(On(client, 3), evt.deckCard);
        Assert.Same(On(client, 12), evt.target);
        Assert.Equal((120, EVENT_ID), (evt.playTime, evt.id));
    }

    [Theory]
    // No reference, the empty id, and ids beyond the last entity.
    [InlineData("null")]
    [InlineData("0")]
    [InlineData("13")]
    [InlineData("2147483647")]
    public void A_reference_that_names_no_live_entity_reads_as_none(string reference)
    {
        // The value is spliced in without quotes, so the rows are a JSON null and integers; 13 is
        // the first id after the last entity, 2147483647 the largest int.
        var evt = ReadOnClient<EndGameEvent>(
            "{\"$type\":\"Tarvik.EndGameEvent\",\"id\":\"" + EVENT_ID + "\",\"isTie\":false,\"parentEventId\":null,\"reason\":1,"
            + "\"winningPlayer\":" + reference + "}");

        Assert.Null(evt.winningPlayer);
        // The unresolved reference is no error: the rest of the event is still read, with reason 1
        // as Timer.
        Assert.Equal(EndGameEvent.Reason.Timer, evt.reason);
    }

    [Fact]
    public void A_component_reference_to_an_entity_without_that_component_adds_an_empty_one()
    {
        var seven = On(_engines.Client, 7);
        // Makes sure of the starting point; with a Card already present the test would prove
        // nothing about adding one.
        Assert.Null(seven.GetComponent<Card>());

        var fail = ReadOnClient<PlayCardFailEvent>(
            "{\"$type\":\"Tarvik.PlayCardFailEvent\",\"card\":7,\"id\":\"" + EVENT_ID + "\",\"parentEventId\":null,\"reason\":5}");

        Assert.NotNull(fail.card);
        // The new Card is attached to the live entity, not just handed to the event. A missing
        // component is added, whereas a missing entity, as in the test above, gives null.
        Assert.Same(seven.GetComponent<Card>(), fail.card);
        Assert.Equal(PlayCardFailureReason.OnCooldown, fail.reason);
    }

    [Fact]
    public void A_reference_that_is_not_an_integer_id_fails()
    {
        // A quoted number is not converted, even though entity 1 exists.
        Assert.Throws<InvalidCastException>(() => ReadOnClient<EndGameEvent>(
            "{\"$type\":\"Tarvik.EndGameEvent\",\"winningPlayer\":\"1\"}"));
        // 4294967297 is 2^32 + 1. Cut down to 32 bits it would become 1 and quietly name a live
        // entity, so the reader must fail instead.
        Assert.Throws<OverflowException>(() => ReadOnClient<EndGameEvent>(
            "{\"$type\":\"Tarvik.EndGameEvent\",\"winningPlayer\":4294967297}"));
    }

    [Fact]
    public void A_component_reference_must_belong_to_an_entity_to_be_written()
    {
        // A Card without an entity has no id that could stand for it, so writing fails and the
        // message names the class.
        var error = Assert.Throws<InvalidOperationException>(
            () => new RefJsonWriter().Serialize(new PlayCardFailEvent { card = new Card() }));

        Assert.Contains("Tarvik.Card", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_live_entity_is_written_whole_with_its_back_references_as_ids_and_filled_in_place_on_the_reader()
    {
        var serverFive = On(_engines.Server, 5);
        var tracker = serverFive.GetComponent<Tracker>()!;
        tracker.Count = 4;
        tracker.Label = "moved";
        // The tracker refers to itself; as an id this is simply 5, so the writer does not run in a
        // circle.
        tracker.Friend = tracker;
        tracker.Watched = On(_engines.Server, 9);

        var json = new RefJsonWriter().Serialize(new Holder { Whole = serverFive, After = 3 });

        // Components is a flat array in which each key is followed by its component object.
        // Inside, Entity and Friend are ids again, and the unset members of Holder and Card are
        // written as null or 0.
        Assert.Equal(
            "{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\",\"a_part\":null,\"b_whole\":{\"$type\":\"Tarvik.Entity\",\"Components\":["
            + "\"Tarvik.Card\",{\"$type\":\"Tarvik.Card\",\"BaseCost\":0,\"Cost\":0,\"CyclesInto\":null,\"DeckCard\":null,\"Entity\":5,\"State\":0,\"Targets\":null},"
            + "\"Engine.Tests.Serialization.Ref.Tracker\",{\"$type\":\"Engine.Tests.Serialization.Ref.Tracker\",\"Count\":4,\"Entity\":5,\"Friend\":5,\"Label\":\"moved\",\"Watched\":9}"
            + "],\"Id\":5},\"c_after\":3}",
            json);

        var clientFive = On(_engines.Client, 5);
        // The live components are taken before the read, so the checks below can tell filling in
        // place from replacing.
        var liveTracker = clientFive.GetComponent<Tracker>()!;
        var liveCard = clientFive.GetComponent<Card>()!;
        var read = ReadOnClient<Holder>(json);

        Assert.Same(clientFive, read.Whole);
        Assert.Same(liveTracker, clientFive.GetComponent<Tracker>());
        Assert.Same(liveCard, clientFive.GetComponent<Card>());
        Assert.Equal((4, "moved"), (liveTracker.Count, liveTracker.Label));
        // Friend was 5 in the text and now points at the client's tracker, not at the server's.
        Assert.Same(liveTracker, liveTracker.Friend);
        Assert.Same(On(_engines.Client, 9), liveTracker.Watched);
        Assert.Same(clientFive, liveTracker.Entity);
        Assert.Equal(3, read.After);
    }

    [Fact]
    public void Filling_an_entity_in_place_drops_the_components_its_object_does_not_list()
    {
        // Entity 5 starts with a Card as well as a Tracker; the document lists the Tracker alone,
        // so the Card has to go.
        var five = On(_engines.Client, 5);

        ReadOnClient<Holder>(
            "{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\",\"b_whole\":{\"$type\":\"Tarvik.Entity\",\"Components\":["
            + "\"Engine.Tests.Serialization.Ref.Tracker\",{\"$type\":\"Engine.Tests.Serialization.Ref.Tracker\",\"Count\":2,\"Entity\":5}],\"Id\":5}}");

        Assert.Equal(["Engine.Tests.Serialization.Ref.Tracker"], five.Components.Keys);
        Assert.Equal(2, five.GetComponent<Tracker>()!.Count);
    }

    [Theory]
    // A whole entity and a whole component whose ids name no live entity; the member after them still reads.
    [InlineData("\"b_whole\":{\"$type\":\"Tarvik.Entity\",\"Components\":[],\"Id\":40}")]
    [InlineData("\"a_part\":{\"$type\":\"Engine.Tests.Serialization.Ref.Tracker\",\"Count\":9,\"Entity\":40}")]
    [InlineData("\"a_part\":null,\"b_whole\":null")]
    public void A_whole_object_of_no_live_entity_reads_as_none_and_the_members_after_it_still_read(string members)
    {
        // The object for the missing entity 40 must be consumed to its end, otherwise c_after
        // would not be read as 8.
        var read = ReadOnClient<Holder>("{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\"," + members + ",\"c_after\":8}");

        Assert.Null(read.Whole);
        Assert.Null(read.Part);
        Assert.Equal(8, read.After);
    }

    [Fact]
    public void A_whole_component_is_found_or_added_on_its_live_entity_and_filled_in_place()
    {
        // Entity 7 starts without components, so this Tracker is added first and then filled.
        var seven = On(_engines.Client, 7);

        var read = ReadOnClient<Holder>(
            "{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\",\"a_part\":{\"$type\":\"Engine.Tests.Serialization.Ref.Tracker\","
            + "\"Count\":6,\"Entity\":7,\"Friend\":5,\"Label\":null,\"Watched\":null}}");

        Assert.Same(seven.GetComponent<Tracker>(), read.Part);
        Assert.Equal(6, read.Part!.Count);
        // References inside the whole component resolve against the same client, so Friend 5 is
        // the Tracker of the client's entity 5.
        Assert.Same(On(_engines.Client, 5).GetComponent<Tracker>(), read.Part.Friend);
    }

    [Theory]
    // Outside the allow-list; on it but no component; a component of another class than the member declares.
    [InlineData("System.IO.FileInfo", typeof(DisallowedTypeException))]
    [InlineData("Engine.Tests.Serialization.Ref.Note", typeof(InvalidCastException))]
    [InlineData("Tarvik.Card", typeof(InvalidCastException))]
    public void A_whole_component_of_a_class_that_may_not_stand_there_fails_before_anything_is_added(string typeName, Type error)
    {
        var seven = On(_engines.Client, 7);
        var before = seven.Components.Count;

        var thrown = Assert.ThrowsAny<Exception>(() => ReadOnClient<Holder>(
            "{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\",\"a_part\":{\"$type\":\"" + typeName + "\",\"Entity\":7}}"));

        // ThrowsAny also accepts derived exceptions; IsType then demands exactly the class given
        // in the row.
        Assert.IsType(error, thrown);
        // The id 7 is valid in each row, so an early lookup could have added a component before
        // the class was checked.
        Assert.Equal(before, seven.Components.Count);
    }

    [Theory]
    [InlineData("{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\",\"b_whole\":{\"$type\":\"Tarvik.Entity\",\"Components\":[]}}")]
    [InlineData("{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\",\"b_whole\":{\"$type\":\"Tarvik.Entity\",\"Id\":\"5\"}}")]
    [InlineData("{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\",\"a_part\":{\"$type\":\"Engine.Tests.Serialization.Ref.Tracker\"}}")]
    public void A_whole_object_without_an_integer_id_fails_with_a_conversion_error(string json)
    {
        // A missing or quoted id is an error, unlike the well-formed id 40 above, which gives
        // null: a whole object has to say where it belongs.
        Assert.Throws<InvalidCastException>(() => ReadOnClient<Holder>(json));
    }

    // Whole objects were filled into live entities as they were met, so a document that failed after them (or was
    // refused by its reader's caller) had already rewritten engine state. Nothing live changes until the whole text
    // has read without error.
    [Theory]
    [InlineData("\"c_after\":\"eight\"")]
    [InlineData("\"c_after\":4294967296")]
    [InlineData("\"c_after\":")]
    public void A_document_that_fails_after_whole_objects_leaves_the_live_entities_as_they_were(string tail)
    {
        var five = On(_engines.Client, 5);
        var seven = On(_engines.Client, 7);
        var writer = new RefJsonWriter();
        // The texts serve as snapshots. Applied early, the document would give entity 7 a Tracker
        // and strip entity 5 of its Card, and either would change them.
        var before = (writer.Serialize(five), writer.Serialize(seven));
        // The tail comes last, after both whole objects have been read: text where an int belongs,
        // 4294967296, which is one past the 32-bit range, or no value at all.
        var json = "{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\","
            + "\"a_part\":{\"$type\":\"Engine.Tests.Serialization.Ref.Tracker\",\"Count\":6,\"Entity\":7,\"Friend\":7},"
            + "\"b_whole\":{\"$type\":\"Tarvik.Entity\",\"Components\":[\"Engine.Tests.Serialization.Ref.Tracker\","
            + "{\"$type\":\"Engine.Tests.Serialization.Ref.Tracker\",\"Count\":2,\"Entity\":5}],\"Id\":5}," + tail + "}";

        // The tails fail in different ways, so any exception will do; the unchanged state is what
        // counts.
        Assert.ThrowsAny<Exception>(() => ReadOnClient<Holder>(json));

        Assert.Equal(before, (writer.Serialize(five), writer.Serialize(seven)));
    }

    [Fact]
    public void A_check_that_refuses_the_preview_leaves_live_state_unchanged_and_one_that_accepts_gets_the_live_result()
    {
        var seven = On(_engines.Client, 7);
        var reader = ClientReader();
        // Entity 7 has no Card, so accepting this document must add one, which makes an early
        // change easy to see.
        const string json = "{\"$type\":\"Tarvik.PlayCardFailEvent\",\"card\":7,\"reason\":5}";
        PlayCardFailEvent? seen = null;

        // The check runs on a preview that already has its values, and the exception it throws
        // reaches the caller of Deserialize.
        Assert.Throws<InvalidOperationException>(() => reader.Deserialize<PlayCardFailEvent>(
            json, preview => throw new InvalidOperationException("refused " + preview!.reason)));
        Assert.Empty(seven.Components);

        // The same reader is used again, so a refused document must leave nothing behind in it
        // that disturbs the next read.
        var read = reader.Deserialize<PlayCardFailEvent>(json, preview => seen = preview)!;

        Assert.Equal(PlayCardFailureReason.OnCooldown, seen!.reason);
        Assert.Null(seen.card!.EntityOrNone); // the preview's card is a detached stand-in
        // The returned event is bound to the live entity, so its card is a different object from
        // the preview's; a check should not keep the preview for later use.
        Assert.Same(seven.GetComponent<Card>(), read.card);
    }

    [Fact]
    public void A_truncated_text_fails_as_malformed_json()
    {
        // One text stops inside a nested entity, the other right after a colon; both must give the
        // JSON library's own error and not a half-filled result.
        Assert.ThrowsAny<JsonReaderException>(() => ReadOnClient<Holder>(
            "{\"$type\":\"Engine.Tests.Serialization.Ref.Holder\",\"b_whole\":{\"$type\":\"Tarvik.Entity\",\"Id\":5"));
        Assert.ThrowsAny<JsonReaderException>(() => ReadOnClient<EndGameEvent>("{\"$type\":\"Tarvik.EndGameEvent\",\"winningPlayer\":"));
    }
}
