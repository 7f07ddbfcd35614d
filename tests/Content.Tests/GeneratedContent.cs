/*
 * Runs the generator once over the sample content and keeps its inputs beside its results, so that
 * tests can compare the two. The constructor reads the cards and keywords on its own, apart from
 * the generation, which is given the whole folder, and stores the report. Lookups go from a bundle
 * and asset name through that report to a file under Output. Tests share one instance, so they
 * must only read that folder.
 */
using Content.Generator;
using Content.Generator.Assets;
using Content.Generator.Cards;

namespace Content.Tests;

/// <summary>
/// The generator's output for the sample content, made once into a temporary folder for every test that
/// reads it, and removed afterwards.
/// </summary>
public sealed class GeneratedContent : IDisposable
{
    public static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    public GeneratedContent()
    {
        Output = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Cards = CardFactsReader.ReadFolder(Path.Combine(ContentFolder, "cards"));
        Keywords = KeywordNamesReader.ReadFile(Path.Combine(ContentFolder, "keywords", "keywords.json"));
        Report = AssetGenerator.Generate(ContentFolder, Output);
    }

    public string Output { get; }
    public IReadOnlyList<CardFacts> Cards { get; }
    public IReadOnlyList<string> Keywords { get; }
    public GenerationReport Report { get; }

    public IReadOnlyList<GeneratedBundle> Table => Report.Bundles;

    /// <summary>
    /// Single throws when the name is absent or listed twice, so a misspelt bundle fails at the
    /// lookup.
    /// </summary>
    public GeneratedBundle Bundle(string name) => Table.Single(b => b.Name == name);

    public byte[] Read(string bundle, string asset) =>
        File.ReadAllBytes(Path.Combine(Output, bundle, Bundle(bundle).Find(asset)!.File));

    public IEnumerable<(GeneratedBundle Bundle, GeneratedAsset Asset)> AssetsOfKind(string kind) =>
        Table.SelectMany(b => b.Assets.Where(a => a.Kind == kind).Select(a => (b, a)));

    public void Dispose()
    {
        if (Directory.Exists(Output)) Directory.Delete(Output, recursive: true);
    }
}
