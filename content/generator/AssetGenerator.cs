using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using Content.Generator.Assets;
using Content.Generator.Cards;
using Platform.Bundles;

namespace Content.Generator;

/// <summary>
/// Makes every generated asset and writes one folder per bundle (its files and its bundle.json) into the
/// output folder. The output folder is cleared first, but only when a previous run marked it as its own:
/// a folder with other files in it is refused rather than emptied.
/// </summary>
public static class AssetGenerator
{
    /// <summary>The file that marks an output folder as made by this generator.</summary>
    public const string MARKER_FILE = "generated-assets.txt";

    public static GenerationReport Generate(string contentFolder, string outputFolder)
    {
        var clock = Stopwatch.StartNew();
        var cards = CardFactsReader.ReadFolder(Path.Combine(contentFolder, "cards"));
        var keywords = KeywordNamesReader.ReadFile(Path.Combine(contentFolder, "keywords", "keywords.json"));
        var contents = Make(cards, keywords);
        PrepareOutput(outputFolder);
        // The mark goes first: a run stopped half-way leaves a folder the next run may still clear.
        File.WriteAllText(Path.Combine(outputFolder, MARKER_FILE),
            "Made by the content generator; the next run clears this folder.\n" + string.Join("\n", contents.Select(c => c.Bundle.Name)) + "\n");
        int files = 0;
        long bytes = 0;
        foreach (var (bundle, assets) in contents)
        {
            var writer = new BundleWriter(bundle.Name);
            foreach (var asset in bundle.Assets)
            {
                writer.AddBytes(asset.Name, assets[asset.Name], asset.Kind, asset.File);
                bytes += assets[asset.Name].Length;
            }
            writer.WriteFolder(BundleNames.CombinePath(outputFolder, bundle.Name));
            files += bundle.Assets.Count + 1;
        }
        return new GenerationReport(contents.Select(c => c.Bundle).ToList(), files, bytes, clock.Elapsed);
    }

    /// <summary>
    /// Every bundle of the table with the bytes of each of its assets, made in parallel (each asset depends only
    /// on its own inputs, so the order of work changes nothing). Fails when the table and the producers disagree.
    /// </summary>
    public static IReadOnlyList<(GeneratedBundle Bundle, IReadOnlyDictionary<string, byte[]> Assets)> Make(
        IReadOnlyList<CardFacts> cards, IReadOnlyList<string> keywordNames)
    {
        var table = GeneratedAssets.Bundles(cards, keywordNames);
        var producers = BundleProducers.For(cards, keywordNames);
        CheckAgreement(table, producers);
        // Largest pictures first, handed out one at a time, so no thread is left with a run of big ones at the end.
        var work = table.SelectMany(b => b.Assets.Select(a => (Bundle: b.Name, Asset: a)))
            .OrderByDescending(w => w.Asset.Kind == AssetKinds.AUDIO ? int.MaxValue : w.Asset.Width * w.Asset.Height)
            .ToList();
        var made = new ConcurrentDictionary<(string, string), byte[]>();
        var partitions = Partitioner.Create(work, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(partitions, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, item =>
        {
            var bytes = producers[item.Bundle][item.Asset.Name]();
            CheckSize(item.Bundle, item.Asset, bytes);
            made[(item.Bundle, item.Asset.Name)] = bytes;
        });
        return table.Select(b => (b, (IReadOnlyDictionary<string, byte[]>)b.Assets.ToDictionary(a => a.Name, a => made[(b.Name, a.Name)], StringComparer.Ordinal))).ToList();
    }

    private static void CheckAgreement(IReadOnlyList<GeneratedBundle> table, IReadOnlyDictionary<string, IReadOnlyDictionary<string, Func<byte[]>>> producers)
    {
        var named = table.Select(b => b.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var extra in producers.Keys.Where(k => !named.Contains(k)))
            throw new InvalidOperationException($"The bundle '{extra}' is made but missing from the asset table.");
        foreach (var bundle in table)
        {
            if (!producers.TryGetValue(bundle.Name, out var made))
                throw new InvalidOperationException($"The bundle '{bundle.Name}' is in the asset table but nothing makes it.");
            foreach (var asset in bundle.Assets.Where(a => !made.ContainsKey(a.Name)))
                throw new InvalidOperationException($"The asset '{asset.Name}' of '{bundle.Name}' is in the asset table but nothing makes it.");
            var listed = bundle.Assets.Select(a => a.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var extra in made.Keys.Where(k => !listed.Contains(k)))
                throw new InvalidOperationException($"The asset '{extra}' of '{bundle.Name}' is made but missing from the asset table.");
        }
    }

    private static void CheckSize(string bundle, GeneratedAsset asset, byte[] bytes)
    {
        if (asset.Kind != AssetKinds.IMAGE) return;
        int width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        if (width != asset.Width || height != asset.Height)
            throw new InvalidOperationException($"The picture '{asset.Name}' of '{bundle}' is {width} by {height}, not the table's {asset.Width} by {asset.Height}.");
    }

    private static void PrepareOutput(string outputFolder)
    {
        if (Directory.Exists(outputFolder) && Directory.EnumerateFileSystemEntries(outputFolder).Any())
        {
            if (!File.Exists(Path.Combine(outputFolder, MARKER_FILE)))
                throw new IOException($"The output folder '{outputFolder}' holds files that this generator did not write; give an empty or new folder.");
            foreach (var dir in Directory.EnumerateDirectories(outputFolder)) Directory.Delete(dir, recursive: true);
            foreach (var file in Directory.EnumerateFiles(outputFolder)) File.Delete(file);
        }
        Directory.CreateDirectory(outputFolder);
    }
}
