using Client.Foundation.Cards;
using Qoz;
using TarvikLib;

namespace Client.Lobby.Tests.Support;

/// <summary>The sample cards of content/ (copied beside the tests) as a card map, built on engine services of their own.</summary>
public static class PackCards
{
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static CardMap Build()
    {
        var engine = new ProjectEngineServices(new NullLogger());
        var map = new CardMap();
        var definitions = new CardDefinitionsFactory(Path.Combine(Folder, "cards")).Create();
        var keywords = new KeywordsFactory(Path.Combine(Folder, "keywords", "keywords.json")).Create();
        var build = new CardMapBuilder(engine.CardDatabase, engine.KeywordRegistry, Task.FromResult<IReadOnlyDictionary<string, string>>(definitions), Task.FromResult(keywords), map).Build();
        if (!build.IsCompletedSuccessfully) throw new InvalidOperationException("The sample card map did not build at once.", build.Exception);
        return map;
    }
}
