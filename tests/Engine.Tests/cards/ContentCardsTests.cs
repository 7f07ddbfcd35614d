/*
 * Checks the JSON card files copied next to the test binaries, from the loaded text to a card that
 * reacts in play. The tests go through Load, which maps a card id to its definition text, and
 * those that need a card database get one from HarnessWithKeywords. The order is fixed: keywords
 * go in first, then AddDefinitions, and only then CreateCard. The theories run once per id in
 * CardIds, so a new file is covered without touching this class.
 */
using Engine.Testing.Engines;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Cards;

/// <summary>The sample cards under content/cards, loaded the way a server loads its definition files.</summary>
public class ContentCardsTests
{
    /// <summary>
    /// Inside this class the name hides System.IO.Directory, so a call to that type needs its full
    /// name here.
    /// </summary>
    private static readonly string Directory = Path.Combine(AppContext.BaseDirectory, "content", "cards");

    private static Dictionary<string, string> Load() => new CardDefinitionsFactory(Directory).Create();

    /// <summary>
    /// Ordinal order keeps the theory rows in the same sequence whatever the culture or the order
    /// in which the files were read.
    /// </summary>
    public static TheoryData<string> CardIds => new(Load().Keys.Order(StringComparer.Ordinal));

    // The keywords come first, as in an engine: the database checks every card's keywords against them.
    private static CardHarness HarnessWithKeywords()
    {
        var harness = new CardHarness();
        harness.Keywords.InitializeKeywords(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "keywords", "keywords.json")));
        return harness;
    }

    [Fact]
    public void The_card_database_loads_every_sample_card_and_hashes_each()
    {
        var definitions = Load();
        var cards = HarnessWithKeywords().Cards;

        cards.AddDefinitions(definitions);

        Assert.Contains("VAN607", cards.Ids);
        // Assert.All below also passes on an empty collection, so the named id and this minimum
        // make sure there is something to check.
        Assert.True(definitions.Count >= 4);
        var hashes = cards.ComputeHashes();
        Assert.Equal(definitions.Keys.Order(), hashes.Keys.Order());
        Assert.All(hashes.Values, hash => Assert.Equal(24, hash.Length));
    }

    [Theory]
    [MemberData(nameof(CardIds))]
    public void Each_sample_card_is_a_complete_card_of_our_own(string cardId)
    {
        var harness = HarnessWithKeywords();
        harness.Cards.AddDefinitions(Load());

        var entity = harness.Cards.CreateCard(cardId, null);

        var definition = entity.GetComponent<Definition>()!;
        Assert.Equal(cardId, definition.Id);
        Assert.Matches("^[A-Z]{3}[0-9]{3}$", cardId);
        Assert.False(string.IsNullOrWhiteSpace(definition.Title));
        Assert.False(string.IsNullOrWhiteSpace(definition.Description));
        Assert.NotEqual(Rarity.None, definition.Rarity);
        Assert.NotNull(entity.GetComponent<Faction>());
        var card = entity.GetComponent<Card>()!;
        Assert.True(card.BaseCost > 0);
        Assert.NotNull(card.Targets);
        // A sample card cycles into itself: the id it leaves behind for the deck is its own.
        Assert.Equal(cardId, card.CyclesInto?.Value);
        Assert.NotNull(entity.GetComponent<Allegiance>());
        Assert.NotNull(entity.GetComponent<Enchantable>());
        Assert.NotNull(entity.GetComponent<Behavior>());
        var isMinion = entity.GetComponent<Minion>() is not null;
        // Two booleans that differ mean exactly one is true, so a card with both Minion and Spell
        // fails, and so does a card with neither.
        Assert.NotEqual(isMinion, entity.GetComponent<Spell>() is not null);
        if (isMinion)
        {
            Assert.NotNull(entity.GetComponent<Attack>());
            Assert.NotNull(entity.GetComponent<Health>());
        }
    }

    [Theory]
    [MemberData(nameof(CardIds))]
    public void Each_sample_card_is_written_in_the_exact_definition_format(string cardId)
    {
        var text = Load()[cardId];

        var entity = new FullJsonReader().Deserialize<Entity>(text);
        var written = new FullJsonWriter(indented: true).Serialize(entity);

        // Only line endings and trailing newlines are forgiven. Property order, indentation and
        // omitted values must match what the writer produces, so a file edited by hand has to keep
        // that exact layout.
        Assert.Equal(text.ReplaceLineEndings("\n").TrimEnd('\n'), written);
    }

    [Fact]
    public void Gathering_omens_adds_one_to_its_players_omens_when_it_is_played()
    {
        var harness = HarnessWithKeywords();
        harness.Cards.AddDefinitions(Load());
        var allegiance = new Allegiance();
        var playerEntity = harness.Make(new Player { UserHandle = "ann" }, allegiance, new Behavior());
        var player = playerEntity.GetComponent<Player>()!;
        // The leader can be set only once the entity exists, because it is the Player component
        // fetched from that entity.
        allegiance.Leader = player;
        var deckCard = harness.Cards.CreateCard("VAN318", player);
        // The clone stands for the card in play, while deckCard stays the card it came from; the
        // event carries both.
        var played = harness.Entities.Clone(deckCard, null);

        // The game actions publish the success on the card in play; only that card's own composition answers.
        played.Publish(new PlayCardSuccessEvent { player = player, deckCard = deckCard, card = played.GetComponent<Card>() });

        Assert.Equal(1, playerEntity.GetComponent<Behavior>()!.Variables.GetPermanent<int>("omens"));
    }
}
