/*
 * Finds the sample content beside the test assembly and turns its card, keyword and settings files
 * into values for the rigs.
 */
using Client.Foundation.Settings;
using TarvikLib;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>The sample content of content/ as copied beside the tests.</summary>
public static class ContentFiles
{
    /// <summary>
    /// Must stay first: static initialisers run in textual order, and those below build paths from
    /// it.
    /// </summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static IReadOnlyDictionary<string, string> Definitions { get; } =
        new CardDefinitionsFactory(Path.Combine(Folder, "cards")).Create();

    public static string Keywords { get; } = new KeywordsFactory(Path.Combine(Folder, "keywords", "keywords.json")).Create();

    public static GameSettings Settings() => GameSettings.Parse(File.ReadAllText(Path.Combine(Folder, "settings", "GameSettings.json")));
}
