/*
 * Checks the sample card set both as data and in play: card texts must survive a read and a write,
 * ids need a running effect fixture, and the decks, factions, node types and keywords must meet
 * set-wide rules. CardIds feeds the two per-card theories, so an id added to SampleCards.Ids gets
 * both checks. The set-wide facts turn ids into components through the Definition helper, while
 * the node-family theory skips deserialization and searches the raw JSON with the LangType regex.
 */
using System.Text.RegularExpressions;
using Engine.Testing.Battles;
using Tarvik;

namespace Engine.Tests.Content;

public partial class SampleCardTests
{
    public static TheoryData<string> CardIds => new(SampleCards.Ids);

    [Theory]
    [MemberData(nameof(CardIds))]
    public void Each_sample_card_writes_back_to_its_own_text(string cardId)
    {
        var text = SampleCards.Definitions[cardId];

        var entity = new FullJsonReader().Deserialize<Entity>(text);
        var written = new FullJsonWriter(indented: true).Serialize(entity);
        var again = new FullJsonWriter(indented: true).Serialize(new FullJsonReader().Deserialize<Entity>(written));

        // The writer ends lines with \n and adds no final line break, so the source text is
        // brought to that form first. Other differences, such as indentation or property order,
        // still fail.
        Assert.Equal(text.ReplaceLineEndings("\n").TrimEnd('\n'), written);
        Assert.Equal(written, again);
    }

    [Theory]
    [MemberData(nameof(CardIds))]
    public void Each_sample_card_plays_its_main_effect(string cardId)
    {
        // An id in Ids without an entry in Plays fails here by name. The fixture itself passes by
        // returning without an exception.
        Assert.True(SampleCardEffects.Plays.TryGetValue(cardId, out var play), $"{cardId} has no fixture of its effect");
        play!();
    }

    [Fact]
    public void The_two_sample_decks_are_legal()
    {
        foreach (var deck in new[] { SampleCards.GROVE_EMPIRE_DECK, SampleCards.CABAL_DIVINE_DECK })
        {
            // Repeated copies count once, so this fixes the number of different cards, not the
            // deck's length.
            Assert.Equal(10, deck.Distinct().Count());
            var cards = deck.Select(Definition).ToList();
            Assert.All(cards, card => Assert.True(card.Definition.IsCollectable, $"{card.Definition.Id} is not collectable"));
            // Neutral cards are dropped before counting: a deck of two factions plus neutral cards
            // gives 2 and passes.
            var factions = cards.Select(card => card.Faction).Where(group => group != Faction.Enum.Neutral).Distinct();
            Assert.Equal(2, factions.Count());
        }
    }

    [Fact]
    public void The_sample_set_covers_every_faction_and_the_ids_other_parts_name()
    {
        var cards = SampleCards.Ids.Select(Definition).ToList();

        // Both sides are sorted because the comparison is by sequence. Neutral is an enum value
        // too, so it also needs a card, and a new enum value fails until a sample card has it.
        Assert.Equal(Enum.GetValues<Faction.Enum>().Order(), cards.Select(card => card.Faction).Distinct().Order());
        var defaultDeckCard = Definition("VAN607");
        Assert.True(defaultDeckCard.Definition.IsCollectable);
        Assert.NotNull(defaultDeckCard.Entity.GetComponent<Minion>());
        var crafted = Definition("VAN678");
        Assert.Equal(Faction.Enum.Cabal, crafted.Faction);
        Assert.True(crafted.Definition.IsCollectable);
    }

    /// <summary>The language's node families, by the node classes each family is made of.</summary>
    public static TheoryData<string, string[]> Families => new()
    {
        { "flow", ["ActionGroup", "Conditional", "Loop"] },
        { "stats", ["Damage", "Heal", "GainMana", "FullHeal", "Destroy", "Stun"] },
        { "effects", ["CreateEffect"] },
        { "lanes", ["AttackNow"] },
        { "selectors", ["MeComponent", "Target", "TargetUnit", "FriendlyPlayerComponent", "RandomComponent", "ComponentFilter", "UnitFilter", "NoUnit", "OpposingMinionOfComponent", "OpposingMinionOfComponentFromComponent"] },
        { "conditions", ["And", "Or", "Not", "Exists", "IsComponent", "IsMe", "IsNotMe", "IsFriendly", "IsEnemy", "IsInPlay", "IsEmptySlot", "IsValidSummonSlot", "IsAdjacent", "IsOpposed", "GreaterThan", "GreaterThanOrEqualTo", "NoFilter"] },
        { "values", ["ConstantValue", "CountComponents", "Multiply"] },
        { "variables", ["Variable", "SetVariable", "IncrementVariable"] },
        { "player variables", ["PlayerVariable", "IncrementPlayerVariable"] },
        { "board moves", ["Avoid", "Intercept", "Summon", "AddToDeck"] },
        { "unit creation", ["CreateComponent", "DuplicateComponent"] },
        { "enchantments", ["Enchant", "AddAttack", "AddHealth", "AddAttackAndHealth", "EnchantmentGroup", "DisenchantAll"] },
        { "auras", ["GiveAura"] },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void The_sample_set_uses_every_node_family(string family, string[] nodes)
    {
        var used = SampleCards.Definitions.Values
            .SelectMany(text => LangType().Matches(text).Select(match => match.Groups[1].Value))
            .ToHashSet();

        // Names are compared whole, so a card using AddAttackAndHealth does not count as a use of
        // AddAttack.
        Assert.All(nodes, node => Assert.True(used.Contains(node), $"no sample card uses {node} ({family})"));
    }

    [Fact]
    public void Sample_cards_use_keywords_through_keyword_compositions()
    {
        // A card without a Behavior component stops this test with a null reference. The count
        // below is of compositions, so two on one card are enough.
        var compositions = SampleCards.Ids.Select(Definition)
            .SelectMany(card => card.Entity.GetComponent<Behavior>()!.Compositions)
            .Where(composition => composition.Type == Tarvik.Lang.CompositionType.Keyword)
            .ToList();

        Assert.True(compositions.Count >= 2);
    }

    /// <summary>
    /// Deserializes a fresh entity on each call. An unknown id throws from the dictionary lookup,
    /// and a card without a Faction throws on reading Group.
    /// </summary>
    private static (Entity Entity, Definition Definition, Faction.Enum Faction) Definition(string cardId)
    {
        var entity = new FullJsonReader().Deserialize<Entity>(SampleCards.Definitions[cardId])!;
        return (entity, entity.GetComponent<Definition>()!, entity.GetComponent<Faction>()!.Group);
    }

    /// <summary>
    /// Group 1 is the run of letters after the namespace, ending at the first other character. The
    /// pattern needs exactly one space after the colon, as in the indented JSON.
    /// </summary>
    [GeneratedRegex("\"\\$type\": \"Tarvik\\.Lang\\.([A-Za-z]+)")]
    private static partial Regex LangType();
}
