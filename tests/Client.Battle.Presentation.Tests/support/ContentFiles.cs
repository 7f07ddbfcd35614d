using System.Reflection;
using Client.Foundation.Settings;
using TarvikLib;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>The sample content of content/ as copied beside the tests, and the bundles the build packed from it.</summary>
public static class ContentFiles
{
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static IReadOnlyDictionary<string, string> Definitions { get; } =
        new CardDefinitionsFactory(Path.Combine(Folder, "cards")).Create();

    public static string Keywords { get; } = new KeywordsFactory(Path.Combine(Folder, "keywords", "keywords.json")).Create();

    public static GameSettings Settings() => GameSettings.Parse(File.ReadAllText(Path.Combine(Folder, "settings", "GameSettings.json")));

    /// <summary>The folder of the packed bundles of the build's environment: hashed bundle files and the manifests.</summary>
    public static string BundleFolder { get; } = Path.Combine(Metadata("TarvikBundleFolder"), Metadata("TarvikBundleEnvironment").ToLowerInvariant());

    private static string Metadata(string key) =>
        typeof(ContentFiles).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The test assembly carries no {key}.");
}
