/*
 * Checks how the card database takes in definitions written as JSON text, hashes them and builds
 * card entities from them. AddDefinitions receives a batch keyed by card id and checks each text,
 * then stores the batch as a whole or throws a CardDefinitionException that names the refused
 * cards. CreateCard later reads a stored text into a new entity with an id of its own. The tests
 * write valid text with Definition and spoil it by string replacement, so the two must stay in
 * step. Definitions that name keywords need those keywords loaded first, which HarnessWithKeywords
 * does.
 */
using Engine.Testing.Battles;
using Engine.Testing.Engines;
using Engine.Tests.Keywords;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Cards;

public class CardDatabaseTests
{
    /// <summary>
    /// Writes the smallest definition the loader accepts. Components is a flat list in which a type
    /// name is followed by its component, so the card sits at index 1 and the allegiance at index
    /// 5, as the expected error paths say. Cost 7 and id 99 differ on purpose from what a created
    /// card ends up with. The extra text is added after the last component and must begin with a
    /// comma. Other members replace parts of this exact text: if its wording changes, their
    /// replacements match nothing and the spoiled cases turn valid.
    /// </summary>
    private static string Definition(string id, int cost = 1, string? cyclesInto = null, string extra = "") =>
        "{\"$type\":\"Tarvik.Entity\",\"Components\":["
        + "\"Tarvik.Card\",{\"$type\":\"Tarvik.Card\",\"BaseCost\":" + cost + ",\"Cost\":7"
        + (cyclesInto is null ? "" : ",\"CyclesInto\":{\"$type\":\"Tarvik.DefinitionId\",\"Value\":\"" + cyclesInto + "\"}")
        + "},\"Tarvik.Definition\",{\"$type\":\"Tarvik.Definition\",\"Id\":\"" + id + "\",\"Title\":\"Test " + id + "\"}"
        + ",\"Tarvik.Allegiance\",{\"$type\":\"Tarvik.Allegiance\",\"Leader\":null}"
        + ",\"Tarvik.Enchantable\",{\"$type\":\"Tarvik.Enchantable\"},\"Tarvik.Behavior\",{\"$type\":\"Tarvik.Behavior\"}" + extra
        + "],\"Id\":99}";

    /// <summary>
    /// The key is the card id the loader compares with the id inside the text. ToDictionary throws
    /// on a repeated key, so a batch cannot hold the same card twice.
    /// </summary>
    private static Dictionary<string, string> Batch(params (string Id, string Json)[] definitions) =>
        definitions.ToDictionary(pair => pair.Id, pair => pair.Json);

    [Fact]
    public void Definitions_are_stored_by_id_and_replaced_by_a_later_text()
    {
        var cards = new CardHarness().Cards;
        cards.AddDefinitions(Batch(("TST001", Definition("TST001")), ("TST002", Definition("TST002"))));
        // Has to be read before the replacement. A later load does not change this result, which
        // is what lets the two sets of hashes be compared.
        var before = cards.ComputeHashes();

        cards.AddDefinitions(Batch(("TST001", Definition("TST001", cost: 2))));
        // A null batch is accepted and leaves the stored definitions as they are.
        cards.AddDefinitions(null);

        // The ids are sorted first, so the test does not depend on the order in which the database
        // lists them.
        Assert.Equal(new[] { "TST001", "TST002" }, cards.Ids.Order());
        Assert.Equal(Definition("TST001", cost: 2), cards.Definitions["TST001"]);
        var after = cards.ComputeHashes();
        Assert.NotEqual(before["TST001"], after["TST001"]);
        Assert.Equal(before["TST002"], after["TST002"]);
        Assert.Equal(CardDatabase.ComputeHash(Definition("TST001", cost: 2)), after["TST001"]);
    }

    // Golden values: Base64 MD5 of the UTF-8 text, line ends as they stand, a leading byte-order mark dropped.
    [Theory]
    [InlineData("", "1B2M2Y8AsgTpgAmY7PhCfg==")]
    [InlineData("{}", "mZFLkyvTelC5g8XnyQrpOw==")]
    [InlineData("\uFEFF{}", "mZFLkyvTelC5g8XnyQrpOw==")]
    [InlineData("{\"a\":1}\n", "RYj/N5e3jYGdhY+jvdgrCQ==")]
    [InlineData("{\"a\":1}\r\n", "mLaPivN0tFmfgmqemXIwmA==")]
    [InlineData("{\"a\": 1}\n", "oBY3hjwflYXD44zebOIJQA==")]
    [InlineData("Grüße — 火", "3FaAhs+aTTYIzrICgnCWeg==")]
    public void The_hash_is_the_Base64_MD5_of_the_exact_text(string text, string hash)
    {
        // Rows that differ only by a space or by the line end expect different hashes, so the JSON
        // must not be normalized or reformatted before hashing.
        Assert.Equal(hash, CardDatabase.ComputeHash(text));
        // MD5 gives 16 bytes, and Base64 writes each started group of 3 bytes as 4 characters: 6
        // groups make 24.
        Assert.Equal(24, hash.Length);
    }

    [Fact]
    public void A_definition_with_a_byte_order_mark_is_stored_and_hashed_without_it()
    {
        var harness = new CardHarness();
        // Puts both kinds of line end into the text, so the equality below shows that the mark
        // alone is dropped and the line ends are kept.
        var text = Definition("TST001").Replace("\"Id\":99", "\n  \"Id\": 99\r\n");

        harness.Cards.AddDefinitions(Batch(("TST001", "\uFEFF" + text)));

        Assert.Equal(text, harness.Cards.Definitions["TST001"]);
        Assert.Equal(CardDatabase.ComputeHash(text), harness.Cards.ComputeHashes()["TST001"]);
        // The stored text must also parse, which it is asked to do when the card is built.
        Assert.NotNull(harness.Cards.CreateCard("TST001", null));
    }

    [Fact]
    public void CreateCard_builds_registers_leads_awakens_and_announces_the_card()
    {
        var harness = new CardHarness();
        harness.Cards.AddDefinitions(Batch(("TST001", Definition("TST001", cost: 3))));
        // The player's entity takes id 1, which is why the card below gets 2.
        var leader = harness.Make(new Player { UserHandle = "ann" }).GetComponent<Player>()!;
        var queued = new List<string>();
        // Subscribed once the leader exists, so the list holds the card's events only. Event is
        // the base type and brings in the derived ones, in the order they arrive.
        harness.Dispatcher.Subscribe<Event>((subject, evt) => queued.Add(evt.GetType().Name + "@" + subject));

        var entity = harness.Cards.CreateCard("TST001", leader);

        Assert.Equal(new Id(2), entity.Id);
        Assert.Same(entity, harness.Entities.Get(entity.Id));
        Assert.Same(leader, entity.GetComponent<Allegiance>()!.Leader);
        var card = entity.GetComponent<Card>()!;
        Assert.Equal(3, card.Cost); // the awake hook reset the written cost
        Assert.Equal("TST001", card.CardId);
        // The awake event must come before the creation event, so whoever hears of the new card
        // finds its cost already reset.
        Assert.Equal(new[] { "AwakeEvent@" + entity, "CreateCardEvent@" + entity }, queued);
        // The next free id is 3, so building the card used up exactly one id and the 99 in its
        // text played no part.
        Assert.Equal(3, harness.Entities.NewId().Value);
    }

    [Fact]
    public void CreateCard_without_a_leader_or_an_allegiance_leaves_the_leader_unset()
    {
        var harness = new CardHarness();
        // The cut includes the comma before the key, which keeps the remaining list valid JSON.
        var bare = Definition("TST002").Replace(",\"Tarvik.Allegiance\",{\"$type\":\"Tarvik.Allegiance\",\"Leader\":null}", "");
        harness.Cards.AddDefinitions(Batch(("TST001", Definition("TST001")), ("TST002", bare)));

        Assert.Null(harness.Cards.CreateCard("TST001", null).GetComponent<Allegiance>()!.Leader);
        // A card without an allegiance gets none added; it is built all the same.
        Assert.Null(harness.Cards.CreateCard("TST002", null).GetComponent<Allegiance>());
    }

    [Fact]
    public void CreateCard_of_an_unknown_id_fails_naming_it_after_taking_an_id_and_creates_nothing()
    {
        var harness = new CardHarness();

        var error = Assert.Throws<WellKnownKeyNotFoundException<string>>(() => harness.Cards.CreateCard("NOPE01", null));

        Assert.Equal("NOPE01", error.Key);
        Assert.Contains("\"NOPE01\"", error.Message);
        // The id is taken before the definition is looked up, so the failed call uses up id 1
        // although no entity holds it. Replays that count on ids would notice if this order
        // changed.
        Assert.Equal(2, harness.Entities.NewId().Value);
        Assert.Null(harness.Entities.Get(new Id(1)));
    }

    [Fact]
    public void A_card_may_cycle_into_itself_a_card_of_its_batch_or_one_held_already()
    {
        var cards = new CardHarness().Cards;
        // The card is not stored yet when its own cycle is checked, so the check has to look at
        // the incoming batch as well as at the stored cards.
        cards.AddDefinitions(Batch(("TST001", Definition("TST001", cyclesInto: "TST001"))));

        // TST002 points forward to a card listed after it, so cycles can be checked only once the
        // whole batch is known. TST003 points to a card from the earlier call.
        cards.AddDefinitions(Batch(
            ("TST002", Definition("TST002", cyclesInto: "TST003")),
            ("TST003", Definition("TST003", cyclesInto: "TST001"))));

        Assert.Equal(3, cards.Ids.Count());
    }

    private const string GOOD = "GOOD01";

    // A bad definition, and what the error says about it.
    public static TheoryData<string, string> BadDefinitions => new()
    {
        { "{\"$type\":\"Tarvik.Entity\",\"Components\":[", "is not valid JSON" },
        { Definition("BAD001") + " {}", "is not valid JSON" },
        { "", "is empty" },
        { "null", "is null, not an entity" },
        { Definition("BAD001").Replace("{\"$type\":\"Tarvik.Entity\",", "{"), "has an object without \"$type\" at '(root)': it begins with \"Components\"" },
        { Definition("BAD001").Replace("{\"$type\":\"Tarvik.Card\",", "{"), "has an object without \"$type\" at 'Components[1]': it begins with \"BaseCost\"" },
        { Definition("BAD001").Replace("{\"$type\":\"Tarvik.Allegiance\",\"Leader\":null}", "{}"), "at 'Components[5]': it is empty" },
        { Definition("BAD001").Replace("\"$type\":\"Tarvik.Card\"", "\"$type\":\"Tarvik.Nope\""), "\"$type\" \"Tarvik.Nope\" names no class" },
        { Definition("BAD001").Replace("\"$type\":\"Tarvik.Card\"", "\"$type\":\"System.IO.FileInfo\""), "\"$type\" \"System.IO.FileInfo\"" },
        { Definition("BAD001").Replace("\"$type\":\"Tarvik.Entity\"", "\"$type\":\"Tarvik.Card\""), "cannot be read" },
        { Definition("BAD001").Replace("\"BaseCost\":1", "\"BaseCost\":\"one\""), "cannot be read: Expected Integer" },
        { Definition("BAD001").Replace("\"BaseCost\":1", "\"BaseCost\":1.5"), "cannot be read: Expected Integer" },
        { Definition("BAD001").Replace("\"BaseCost\":1", "\"BaseCost\":4294967296"), "cannot be read" },
        { Definition("BAD001", extra: ",\"Tarvik.Allegiance\",{\"$type\":\"Tarvik.Allegiance\"}"), "\"Tarvik.Allegiance\" twice" },
        { Definition("BAD001", extra: ",\"Tarvik.Spell\",null"), "lists null under the key \"Tarvik.Spell\"" },
        { Definition("BAD001").Replace("\"Tarvik.Allegiance\",{", "\"Tarvik.Spell\",{"), "lists a Tarvik.Allegiance under the key \"Tarvik.Spell\"" },
        { Definition("BAD001").Replace("\"Tarvik.Card\",{\"$type\":\"Tarvik.Card\",\"BaseCost\":1,\"Cost\":7},", ""), "has no Tarvik.Card component" },
        { Definition("BAD001").Replace("\"Tarvik.Definition\",{\"$type\":\"Tarvik.Definition\",\"Id\":\"BAD001\",\"Title\":\"Test BAD001\"},", ""), "has no Tarvik.Definition component" },
        { Definition("BAD001").Replace(",\"Tarvik.Enchantable\",{\"$type\":\"Tarvik.Enchantable\"}", ""), "has no Tarvik.Enchantable component" },
        { Definition("BAD001").Replace(",\"Tarvik.Behavior\",{\"$type\":\"Tarvik.Behavior\"}", ""), "has no Tarvik.Behavior component" },
        { Definition("BAD001", extra: ",\"Tarvik.Minion\",{\"$type\":\"Tarvik.Minion\"},\"Tarvik.Attack\",{\"$type\":\"Tarvik.Attack\"}"), "has no Tarvik.Health component" },
        { Definition("BAD001", extra: ",\"Tarvik.Minion\",{\"$type\":\"Tarvik.Minion\"},\"Tarvik.Health\",{\"$type\":\"Tarvik.Health\"}"), "has no Tarvik.Attack component" },
        { Definition("OTHER1"), "has the definition id \"OTHER1\"; it must match the card id" },
        { Definition("BAD001").Replace("\"Cost\":7", "\"Cost\":7 /* free */"), "holds a comment" },
        { Definition("BAD001", cyclesInto: "NOPE01"), "cycles into \"NOPE01\", which is no known card" },
        { Definition("BAD001", cyclesInto: ""), "cycles into \"\", which is no known card" },
    };

    /// <summary>
    /// Each row spoils one thing in a definition that is stored under the key BAD001. The rows
    /// cover broken JSON, missing or unknown types, wrong values, mismatched keys, missing
    /// components and cycles that lead nowhere. A minion needs both Attack and Health, so one row
    /// leaves out each. The cost 4294967296 is 2 to the power of 32, which no 32-bit integer can
    /// hold.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void A_bad_definition_is_refused_at_load_naming_the_card_and_nothing_of_its_batch_is_stored(string json, string said)
    {
        var cards = new CardHarness().Cards;
        // A valid card is stored first, and the failing batch carries a changed version of it with
        // cost 5. A loader that stored cards one by one could replace it before reaching an error.
        cards.AddDefinitions(Batch((GOOD, Definition(GOOD))));
        var before = cards.Definitions[GOOD];

        var error = Assert.Throws<CardDefinitionException>(
            () => cards.AddDefinitions(Batch(("BAD001", json), (GOOD, Definition(GOOD, cost: 5)))));

        Assert.Equal("BAD001", error.CardId);
        Assert.StartsWith("Card definition \"BAD001\" ", error.Message);
        Assert.Contains(said, error.Message);
        // Each refusal carries an inner exception, also where the JSON was readable and a rule of
        // the loader was broken.
        Assert.NotNull(error.InnerException);
        Assert.Equal(new[] { GOOD }, cards.Ids);
        Assert.Equal(before, cards.Definitions[GOOD]);
    }

    /// <summary>
    /// The first three ids are keywords that HarnessWithKeywords loads. UNKNOWN is never defined,
    /// though BROKEN refers to it.
    /// </summary>
    private static readonly Guid KNOWN = new("aaaaaaaa-0000-0000-0000-000000000001");
    private static readonly Guid LOOPING = new("bbbbbbbb-0000-0000-0000-000000000002");
    private static readonly Guid BROKEN = new("cccccccc-0000-0000-0000-000000000003");
    private static readonly Guid UNKNOWN = new("dddddddd-0000-0000-0000-000000000004");

    /// <summary>
    /// Gives the behaviour of BAD001 a list of compositions, each passed as a JSON object. The card
    /// id is fixed, so the batch key must be BAD001 even where the definition is meant to be
    /// accepted.
    /// </summary>
    private static string WithCompositions(params string[] compositions) =>
        Definition("BAD001").Replace(
            "{\"$type\":\"Tarvik.Behavior\"}",
            "{\"$type\":\"Tarvik.Behavior\",\"Compositions\":[" + string.Join(",", compositions) + "]}");

    /// <summary>
    /// Type 1 marks a composition that stands for a keyword. The argument is a raw JSON tail that
    /// begins with a comma, as IdOf writes it; an empty string leaves the member out altogether,
    /// which is a case of its own beside a null id.
    /// </summary>
    private static string KeywordComposition(string keywordId) =>
        "{\"$type\":\"Tarvik.Lang.Composition\",\"Type\":1" + keywordId + "}";

    private static string IdOf(Guid id) => ",\"KeywordId\":{\"$type\":\"Tarvik.Lang.KeywordId\",\"Value\":\"" + id + "\"}";

    /// <summary>
    /// A valid event type comes first, so the name under test is entry 1 counted from zero, as the
    /// expected message says. This shows that the loader checks past the first entry.
    /// </summary>
    private static string DataListening(string eventType) =>
        "{\"$type\":\"Tarvik.Lang.Composition\",\"Type\":0,\"Data\":{\"$type\":\"Tarvik.Lang.CompositionData\","
        + "\"EventTypes\":{\"$type\":\"Tarvik.EventTypeList\",\"Types\":[\"Tarvik.UpdateEvent\",\"" + eventType + "\"]}}}";

    /// <summary>
    /// Loads one sound keyword and two that cannot be resolved: LOOPING includes itself, and BROKEN
    /// includes an id that no keyword has. Loading them does not fail; the fault comes up when a
    /// card definition names them. Keywords must be in place before AddDefinitions, which checks
    /// against them.
    /// </summary>
    private static CardHarness HarnessWithKeywords()
    {
        var harness = new CardHarness();
        harness.Keywords.InitializeKeywords(KeywordDocument.Of(
            (KNOWN, "Known", [typeof(UpdateEvent)]),
            (LOOPING, "Looping", [KNOWN, LOOPING]),
            (BROKEN, "Broken", [UNKNOWN])));
        return harness;
    }

    // These definitions passed the load check and failed only when a battle created the card (its behaviour
    // subscribes every composition): the keyword they name must exist and resolve, a keyword composition must name
    // a keyword, and every event type must name a class.
    public static TheoryData<string, string> DefinitionsThatFailWhenBuilt => new()
    {
        { WithCompositions(KeywordComposition(IdOf(UNKNOWN))), "names the keyword dddddddd-0000-0000-0000-000000000004, which is not defined" },
        { WithCompositions(KeywordComposition(IdOf(Guid.Empty))), "names the keyword 00000000-0000-0000-0000-000000000000, which is not defined" },
        { WithCompositions(KeywordComposition("")), "has a keyword composition without a keyword id" },
        { WithCompositions(KeywordComposition(",\"KeywordId\":null")), "has a keyword composition without a keyword id" },
        { WithCompositions(KeywordComposition(IdOf(LOOPING))), "names the keyword \"Looping\", which cannot be resolved: Detected keyword circular reference" },
        { WithCompositions(KeywordComposition(IdOf(BROKEN))), "names the keyword \"Broken\", which cannot be resolved: No keyword has the id dddddddd" },
        { WithCompositions(DataListening("Tarvik.NoSuchEvent")), "lists in a composition an event type that names no class (entry 1 of its \"EventTypes\")" },
    };

    [Theory]
    [MemberData(nameof(DefinitionsThatFailWhenBuilt))]
    public void A_definition_whose_behaviour_cannot_be_built_is_refused_at_load_naming_the_card(string json, string said)
    {
        var cards = HarnessWithKeywords().Cards;

        var error = Assert.Throws<CardDefinitionException>(() => cards.AddDefinitions(Batch(("BAD001", json))));

        Assert.Equal("BAD001", error.CardId);
        Assert.Contains(said, error.Message);
        Assert.Empty(cards.Ids);
    }

    [Fact]
    public void A_keyword_named_by_no_loaded_keyword_is_refused_in_the_engine_too_which_loads_keywords_first()
    {
        // The engine's constructor throws, so a battle with such a card never starts. The keyword
        // document is an empty array, so no keyword id is defined.
        var error = Assert.Throws<CardDefinitionException>(() => new BattleEngine(
            seed: 1, Batch(("BAD001", WithCompositions(KeywordComposition(IdOf(UNKNOWN))))), keywordDefinitions: "[]"));

        Assert.Contains("which is not defined", error.Message);
    }

    [Fact]
    public void A_definition_whose_keywords_resolve_is_accepted_and_its_card_is_built()
    {
        var harness = HarnessWithKeywords();
        // Joins a keyword composition with one that listens to events, so both kinds pass the
        // check and are then built by CreateCard.
        var json = WithCompositions(KeywordComposition(IdOf(KNOWN)), DataListening("Tarvik.PostUpdateEvent"));

        harness.Cards.AddDefinitions(Batch(("BAD001", json)));
        var card = harness.Cards.CreateCard("BAD001", null);

        // The id is a new object made from the same Guid, so the lookup has to compare keyword ids
        // by value.
        Assert.True(card.GetComponent<Behavior>()!.HasKeyword(new Tarvik.Lang.KeywordId(KNOWN)));
    }

    [Fact]
    public void Every_refused_card_of_a_batch_is_named()
    {
        var cards = new CardHarness().Cards;

        // The broken cards stand on either side of a valid one, so the check has to go on after
        // the first failure.
        var error = Assert.Throws<CardDefinitionException>(() => cards.AddDefinitions(Batch(
            ("BAD002", "{"),
            (GOOD, Definition(GOOD)),
            ("BAD001", Definition("BAD001", cyclesInto: "NOPE01")))));

        // The refused ids come back sorted: BAD002 is first in the batch but second here.
        Assert.Equal(new[] { "BAD001", "BAD002" }, error.CardIds);
        // With several refusals the message opens with their count instead of with a card id, and
        // then gives the reason for each card.
        Assert.StartsWith("2 card definitions cannot be loaded:", error.Message);
        Assert.Contains("\"BAD001\" cycles into \"NOPE01\"", error.Message);
        Assert.Contains("\"BAD002\" is not valid JSON", error.Message);
        Assert.Empty(cards.Ids);
    }
}
