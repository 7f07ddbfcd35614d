/*
 * Checks how card definitions in JSON become card facts, and how those facts decide which bundles
 * a card gets. Most tests build their input with Card and parse it with Read, without touching the
 * disk. The test for duplicate ids needs a real folder, since a clash only shows when several
 * files are read together, and it removes that folder in a finally block.
 */
using Content.Generator.Assets;
using Content.Generator.Cards;

namespace Content.Tests.Cards;

public sealed class CardFactsReaderTests
{
    /// <summary>
    /// Builds one definition with rarity fixed at 2 and species at 3. Leaving out the minion
    /// component is what makes the card a spell. The raw string starts with two dollar signs, so
    /// single braces stay JSON and only double braces are filled in.
    /// </summary>
    private static string Card(string id, string bundle, int faction = 2, bool minion = true) => $$"""
        { "$type": "Tarvik.Entity", "Components": [
          { "$type": "Tarvik.Definition", "AssetBundleName": "{{bundle}}", "Id": "{{id}}", "Rarity": 2, "Title": "T" },
          { "$type": "Tarvik.Faction", "Group": {{faction}} }
          {{(minion ? ", { \"$type\": \"Tarvik.Minion\", \"Species\": 3 }" : "")}}
        ], "Id": 0 }
        """;

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("c:drive")]
    [InlineData("what?")]
    public void An_asset_bundle_name_that_could_leave_its_folder_is_refused_naming_the_card(string bundle)
    {
        var error = Assert.Throws<FormatException>(() => CardFactsReader.Read(Card("X1", bundle), "x1.card.json"));

        Assert.Contains("X1", error.Message);
        Assert.Contains(bundle, error.Message);
    }

    [Fact]
    public void The_facts_of_a_definition_are_read_from_its_components()
    {
        var card = CardFactsReader.Read(Card("X1", "Mixed", faction: 8), "x1.card.json");

        Assert.Equal(("X1", "Mixed", "T", CardFaction.Cabal, CardRarity.Uncommon, true, CardSpecies.Undead),
            (card.Id, card.AssetBundleName, card.Title, card.Faction, card.Rarity, card.IsMinion, card.Species));
        Assert.Empty(card.EffectIds);
        // The name keeps its case as "Mixed", while the key and both bundle names are lower case.
        Assert.Equal("mixed", card.BundleKey);
        Assert.Equal("cards_mixed.asset", CardAssets.CardBundle(card.AssetBundleName));
        Assert.Equal("cards_mixed_portraits.asset", CardAssets.PortraitBundle(card.AssetBundleName));
    }

    [Fact]
    public void Cards_sharing_a_bundle_name_share_one_pair_of_bundles_drawn_from_the_lowest_id()
    {
        var cards = new[]
        {
            CardFactsReader.Read(Card("B2", "pair", minion: false), "b2"),
            CardFactsReader.Read(Card("B1", "Pair", minion: false), "b1"),
            CardFactsReader.Read(Card("B3", "pair"), "b3"),
        };

        var group = Assert.Single(CardArtGroup.Of(cards));
        var bundles = GeneratedAssets.Bundles(cards, []).Select(b => b.Name).ToList();

        // "Pair" and "pair" fall into one group. B1 gives the portrait as the lowest id although
        // it is listed second, and B3 gives the rig because it is the only minion.
        Assert.Equal("B1", group.PortraitCard.Id);
        Assert.Equal("B3", group.RigCard!.Id);
        Assert.Contains("cards_pair.asset", bundles);
        Assert.Contains("cards_pair_portraits.asset", bundles);
    }

    [Fact]
    public void A_card_id_defined_twice_fails_naming_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cards-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // File names and bundle names differ, so the id is the only thing that clashes.
            File.WriteAllText(Path.Combine(folder, "a.card.json"), Card("SAME", "a"));
            File.WriteAllText(Path.Combine(folder, "b.card.json"), Card("SAME", "b"));

            var error = Assert.Throws<FormatException>(() => CardFactsReader.ReadFolder(folder));
            Assert.Contains("SAME", error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
