using Client.Foundation.Cards;
using Qoz;
using Tarvik;
using Tarvik.Lang;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>The sample cards built on engine services of their own, so a test may change its cards.</summary>
public sealed class SampleCards
{
    public SampleCards()
    {
        Engine = new ProjectEngineServices(new NullLogger());
        Map = new CardMap();
        var build = new CardMapBuilder(Engine.CardDatabase, Engine.KeywordRegistry,
            Task.FromResult(ContentFiles.Definitions), Task.FromResult(ContentFiles.Keywords), Map).Build();
        // Every input is complete, so the build has run to its end already.
        if (!build.IsCompletedSuccessfully) throw new InvalidOperationException("The sample card map did not build at once.", build.Exception);
    }

    public ProjectEngineServices Engine { get; }

    public IKeywordRegistry Keywords => Engine.KeywordRegistry;

    public CardMap Map { get; }

    public Card this[string id] => Map.TryGetValue(id, out var card) ? card : throw new KeyNotFoundException($"No sample card '{id}'.");

    /// <summary>The sample card of that title.</summary>
    public Card Titled(string title) =>
        Map.Values.FirstOrDefault(c => c.Entity.GetComponent<Definition>()?.Title == title)
        ?? throw new KeyNotFoundException($"No sample card titled '{title}'.");

    public IEnumerable<Card> Where(Func<Entity, bool> test) => Map.Values.Where(c => test(c.Entity)).OrderBy(c => c.CardId, StringComparer.Ordinal);

    public IReadOnlyList<Card> All => Map.Values.OrderBy(c => c.CardId, StringComparer.Ordinal).ToList();
}
