using Newtonsoft.Json.Linq;

namespace Client.Tutorial.Tests.TutorialContent;

/// <summary>The content the tutorial names: the card the crafting stretch points at and the packs that lead to it.</summary>
public sealed class TutorialContentTests
{
    private const int CABAL = 8;

    private static JObject Read(params string[] path) =>
        JObject.Parse(File.ReadAllText(Path.Combine([AppContext.BaseDirectory, "content", .. path])));

    private static JToken Component(JObject card, string type) =>
        card["Components"]!.OfType<JObject>().Single(c => (string?)c["$type"] == type);

    [Fact]
    public void The_crafting_tutorials_card_is_a_collectable_cabal_card_the_second_pack_brings_the_wildcard_for()
    {
        var card = Read("cards", "VAN678.card.json");
        var economy = Read("backend", "economy.json");

        Assert.True((bool)Component(card, "Tarvik.Definition")["IsCollectable"]!);
        // The crafting stretch switches the collection to its Cabal tab to find the card.
        Assert.Equal(CABAL, (int)Component(card, "Tarvik.Faction")["Group"]!);
        Assert.Equal("VAN678", (string?)economy["tutorialPacks"]!["openPack2WildcardOfCard"]);
        var starter = economy["starter"]!["cards"]!.ToObject<List<string>>()!;
        var packs = economy["tutorialPacks"]!["openPack1"]!.ToObject<List<string>>()!.Concat(economy["tutorialPacks"]!["openPack2"]!.ToObject<List<string>>()!);
        Assert.DoesNotContain("VAN678", starter.Concat(packs));
    }
}
