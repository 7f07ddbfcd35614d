/*
 * Creates engine cards by id from one set of engine services, which is built on first use and
 * shared by each later call.
 */
using Client.Foundation.Cards;
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Tarvik;

namespace Client.Tutorial.Tests.Support;

/// <summary>Cards of the sample set made outside any battle: a minion and a spell.</summary>
internal static class TestCards
{
    /// <summary>
    /// Lazy runs this factory once, on the first Make, so keywords and definitions are loaded
    /// before a card is created and not loaded again.
    /// </summary>
    private static readonly Lazy<ProjectEngineServices> Engine = new(() =>
    {
        var services = new ProjectEngineServices(new RecordingLogger());
        services.KeywordRegistry.InitializeKeywords(TestBattle.KeywordDefinitions);
        services.CardDatabase.AddDefinitions(TestBattle.CardDefinitions);
        return services;
    });

    public static Card Make(string id) => Engine.Value.CardDatabase.CreateCard(id, null).GetComponent<Card>()!;

    public static Card Minion() => Make(TestBattle.SPROUT);

    public static Card Spell() => Make(TestBattle.BOLT);
}
