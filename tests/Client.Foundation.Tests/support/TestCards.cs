using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Qoz;
using Tarvik;

namespace Client.Foundation.Tests.Support;

/// <summary>Card maps of the sample cards, each built on engine services of its own so a test may change its cards.</summary>
public static class TestCards
{
    public static CardMap NewMap()
    {
        var engine = new ProjectEngineServices(new NullLogger());
        var map = new CardMap();
        var build = new CardMapBuilder(engine.CardDatabase, engine.KeywordRegistry,
            Task.FromResult(ContentCards.Definitions), Task.FromResult(ContentCards.Keywords), map).Build();
        // Every input is complete, so the build has run to its end already.
        build.GetAwaiter().GetResult();
        return map;
    }

    public static SharedLoad<CardMap> Load(CardMap map) => new(() => Task.FromResult(map));

    public static Faction.Enum FactionOf(Card card) => card.Entity.GetComponent<Faction>()!.Group;

    public static Rarity RarityOf(Card card) => card.Entity.GetComponent<Definition>()!.Rarity;

    /// <summary>The ids of the map's cards of one faction, in card-id order.</summary>
    public static IReadOnlyList<string> OfFaction(CardMap map, Faction.Enum faction) =>
        map.Where(p => FactionOf(p.Value) == faction).Select(p => p.Key).Order(StringComparer.Ordinal).ToList();
}
