/*
 * Pins the serialized form of the card components: which keys they write, in what order, and how
 * costs, flags and nested types look as text. The key test records the visits of a bare object,
 * while the others write or read JSON and mostly compare the whole text. A renamed or reordered
 * member therefore fails here before stored definitions stop matching. The equality and
 * conversions of DefinitionId are checked as well.
 */
using Engine.Tests.Support;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Cards;

public class CardKeysTests
{
    /// <summary>
    /// Keys are parted by single spaces and stand in visiting order. Mana's pool is written under
    /// the key Current.
    /// </summary>
    public static TheoryData<Type, string> Keys => new()
    {
        { typeof(Card), "BaseCost Cost CyclesInto DeckCard Entity State Targets" },
        { typeof(DefinitionId), "Value" },
        { typeof(Faction), "Entity Group" },
        { typeof(Spell), "Entity" },
        { typeof(General), "Entity" },
        { typeof(Mana), "Base Current Entity RegenPerFrame" },
        { typeof(GlobalCooldown), "Entity" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Members_are_visited_under_their_keys_in_order(Type type, string keys)
    {
        // Activator needs a public parameterless constructor on each listed type.
        var visits = RecordingSerializer.Record((ISerializableCore)Activator.CreateInstance(type)!);

        Assert.Equal(keys.Split(' '), visits.Select(visit => visit.Key));
    }

    [Fact]
    public void Mana_is_written_as_raw_fixed_point_and_faction_flags_as_their_sum()
    {
        // Whole numbers are scaled by 2 to the power of 32: 10 becomes 42949672960 and 3 becomes
        // 12884901888. FromRaw takes a number already scaled, so it is written unchanged.
        var mana = new Mana { Base = 10, Pool = 3, RegenPerFrame = Fix64.FromRaw(50107952) };
        var faction = new Faction { Group = Faction.Enum.Grove | Faction.Enum.Cabal };

        Assert.Equal(
            "{\"$type\":\"Tarvik.Mana\",\"Base\":42949672960,\"Current\":12884901888,\"Entity\":null,\"RegenPerFrame\":50107952}",
            new FullJsonWriter().Serialize(mana));
        Assert.Equal("{\"$type\":\"Tarvik.Faction\",\"Entity\":null,\"Group\":10}", new FullJsonWriter().Serialize(faction));
    }

    [Fact]
    public void Definition_ids_compare_by_text_but_hash_by_reference()
    {
        DefinitionId first = "VAN607";
        var second = new DefinitionId("VAN607");

        Assert.True(first.Equals(second));
        Assert.True(new DefinitionId().Equals(new DefinitionId()));
        Assert.False(first.Equals(new DefinitionId("VAN112")));
        Assert.Equal("VAN607", (string?)first);
        Assert.Null((string?)(DefinitionId?)null);
        // The set compares hash codes before it calls Equals, so two ids with equal text both stay
        // in. A lookup keyed by these objects would miss an equal one; key it by the Value text
        // instead.
        Assert.Equal(2, new HashSet<object> { first, second }.Count);
        second.ChangeValue("VAN112");
        Assert.Equal("VAN112", second.Value);
    }

    [Fact]
    public void A_card_reads_back_its_cycle_and_targets()
    {
        // The members stand in the order in which Card visits them, because the text written back
        // at the end must match this one exactly.
        var json = "{\"$type\":\"Tarvik.Card\",\"BaseCost\":2,\"Cost\":2,"
            + "\"CyclesInto\":{\"$type\":\"Tarvik.DefinitionId\",\"Value\":\"VAN607\"},\"DeckCard\":null,\"Entity\":null,"
            + "\"State\":1,\"Targets\":{\"$type\":\"Tarvik.Lang.NoUnit\"}}";

        var card = new FullJsonReader().Deserialize<Card>(json)!;

        Assert.Equal("VAN607", card.CyclesInto!.Value);
        Assert.Equal(Card.Location.Deck, card.State);
        Assert.IsType<Tarvik.Lang.NoUnit>(card.Targets);
        Assert.Equal(json, new FullJsonWriter().Serialize(card));
    }

    [Fact]
    public void A_constant_node_can_name_a_card()
    {
        const string json = "{\"$type\":\"Tarvik.Lang.ConstantValue`1[Tarvik.DefinitionId]\","
            + "\"Value\":{\"$type\":\"Tarvik.DefinitionId\",\"Value\":\"VAN607\"}}";

        // Read as the base node type; the "$type" entry selects the closed generic class, whose
        // argument is written in square brackets.
        var constant = new FullJsonReader().Deserialize<Tarvik.Lang.ValueNode<DefinitionId>>(json)!;

        // An empty bag is enough, since a constant looks up no variable.
        Assert.Equal("VAN607", constant.GetValueOrFail(new Tarvik.Lang.VariableBag()).Value);
        Assert.Equal(json, new FullJsonWriter().Serialize(constant));
    }
}
