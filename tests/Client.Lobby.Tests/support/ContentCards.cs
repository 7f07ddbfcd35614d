using Client.Foundation.Cards;
using Qoz;
using TarvikLib;

namespace Client.Lobby.Tests.Support;

/// <summary>The sample cards of content/ as copied beside the tests, built into a card map on engine services of its own.</summary>
public static class ContentCards
{
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly Lazy<IReadOnlyDictionary<string, string>> DEFINITIONS = new(() => new CardDefinitionsFactory(Path.Combine(Folder, "cards")).Create());

    private static readonly Lazy<string> KEYWORDS = new(() => new KeywordsFactory(Path.Combine(Folder, "keywords", "keywords.json")).Create());

    public static CardMap Build() => Build(out _);

    /// <summary>The card map and the keyword registry its cards were built with (the card views' text reads it).</summary>
    public static CardMap Build(out Tarvik.Lang.IKeywordRegistry keywords)
    {
        var engine = new ProjectEngineServices(new NullLogger());
        keywords = engine.KeywordRegistry;
        var map = new CardMap();
        var build = new CardMapBuilder(engine.CardDatabase, engine.KeywordRegistry, Task.FromResult(DEFINITIONS.Value), Task.FromResult(KEYWORDS.Value), map).Build();
        if (!build.IsCompletedSuccessfully) throw new InvalidOperationException("The sample card map did not build at once.", build.Exception);
        return map;
    }
}
