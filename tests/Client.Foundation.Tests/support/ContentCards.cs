using TarvikLib;

namespace Client.Foundation.Tests.Support;

/// <summary>The sample cards and keywords of content/, read from their files as a server reads them.</summary>
public static class ContentCards
{
    public static IReadOnlyDictionary<string, string> Definitions { get; } =
        new CardDefinitionsFactory(Path.Combine(AppContext.BaseDirectory, "content", "cards")).Create();

    public static string Keywords { get; } =
        new KeywordsFactory(Path.Combine(AppContext.BaseDirectory, "content", "keywords", "keywords.json")).Create();
}
