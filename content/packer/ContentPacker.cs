using Content.Generator;
using Content.Generator.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Bundles;
using Platform.Preferences;

namespace Content.Packer;

/// <summary>
/// Packs the content folder, with whatever the art generator wrote (or writes first, when asked), into the client's bundles: the card
/// definitions, the keywords, the deck setup, one bundle and one portrait bundle per card set, the shared effects
/// bundle and every other generated bundle; then the manifest bundle of each platform, listing every bundle with its
/// hash, size and dependencies. Hashed bundle files are written before the manifests that name them, so a server
/// reading the folder meanwhile never lists a file that is not there yet; files of an earlier pack that the new
/// manifest no longer names are removed last. Equal content gives equal files.
/// </summary>
public sealed class ContentPacker
{
    /// <summary>Written last into the environment's folder; its leading dot keeps the content host from serving it.</summary>
    public const string STAMP_FILE = ".packed";

    private readonly PackOptions _options;

    public ContentPacker(PackOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        if (!BundleNames.IsSafe(options.Environment, out var reason) || options.Environment.Contains('/'))
            throw new ArgumentException($"The environment '{options.Environment}' cannot name a folder: {(reason.Length > 0 ? reason : "it holds \"/\"")}.", nameof(options));
        foreach (var platform in options.Platforms) BundleNames.Require(platform);
    }

    public PackResult Pack()
    {
        if (_options.Generate)
        {
            if (_options.GeneratedFolder == null) throw new ArgumentException("Generating the art needs a folder for it.");
            AssetGenerator.Generate(_options.ContentFolder, _options.GeneratedFolder);
        }
        var writers = new SortedDictionary<string, BundleWriter>(StringComparer.Ordinal);
        BundleWriter Bundle(string name) =>
            writers.TryGetValue(name, out var writer) ? writer : writers[name] = new BundleWriter(name);

        var cards = CardSource.ReadFolder(Path.Combine(_options.ContentFolder, "cards"));
        var definitions = Bundle(ContentBundleNames.CARD_DEFINITIONS);
        foreach (var card in cards)
        {
            definitions.AddBytes(ContentBundleNames.CardDefinitionAsset(card.Id), card.Bytes, "text", card.File);
            Bundle(ContentBundleNames.CardSet(card.Set));
            Bundle(ContentBundleNames.Portraits(card.Set));
        }
        Bundle(ContentBundleNames.SHARED);

        var keywords = Path.Combine(_options.ContentFolder, "keywords", "keywords.json");
        var config = Bundle(ContentBundleNames.CONFIG);
        if (File.Exists(keywords)) config.AddBytes(ContentBundleNames.KEYWORDS_ASSET, File.ReadAllBytes(keywords), "text", "keywords.json");

        Bundle(ContentBundleNames.DECK_SETUP).AddText(ContentBundleNames.DECKS_ASSET, StarterDecks(), file: "decks.json");

        var generated = GeneratedBundles.Read(_options.GeneratedFolder, GeneratedDependencies());
        foreach (var bundle in generated.Bundles)
        {
            var writer = Bundle(bundle.Name);
            foreach (var asset in bundle.Assets)
            {
                try { writer.AddBytes(asset.Name, asset.Bytes, asset.Kind, asset.File); }
                catch (InvalidOperationException e)
                {
                    throw new InvalidOperationException($"The generated asset '{asset.Name}' of '{bundle.Name}' clashes with the content's own: {e.Message}", e);
                }
            }
        }
        foreach (var (name, dependencies) in generated.Dependencies)
        {
            if (!writers.ContainsKey(name))
                throw new FormatException($"The generated dependencies name the bundle '{name}', which nothing packs.");
            foreach (var dependency in dependencies.Where(d => !writers.ContainsKey(d)))
                throw new FormatException($"The bundle '{name}' depends on '{dependency}', which nothing packs.");
        }

        var folder = _options.EnvironmentFolder;
        Directory.CreateDirectory(folder);
        var packed = new List<PackedBundle>();
        foreach (var (name, writer) in writers)
        {
            var content = writer.Build();
            var archive = writer.ToZip();
            var file = ContentBundleNames.HashedFileName(name, content.Hash.ToString());
            WriteIfChanged(Path.Combine(folder, file), archive);
            var dependencies = generated.Dependencies.TryGetValue(name, out var listed) ? listed : [];
            var assets = content.ReadManifest().Assets.Select(a => a.Name).ToList();
            packed.Add(new PackedBundle(name, content.Hash, file, archive.LongLength, dependencies, assets));
        }

        var manifestJson = BundleWriter.ManifestJson(packed.Select(b => (b.Name, b.Hash, b.Dependencies, b.Size)));
        RefuseCycles(AssetBundleManifest.Parse(manifestJson));
        foreach (var platform in _options.Platforms)
        {
            var manifest = new BundleWriter(platform).AddText(ContentBundleNames.MANIFEST_ASSET, manifestJson, "manifest", "manifest.json");
            WriteIfChanged(Path.Combine(folder, platform), manifest.ToZip());
        }

        var kept = packed.Select(b => b.FileName).Concat(_options.Platforms).ToHashSet(StringComparer.Ordinal);
        foreach (var stale in Directory.GetFiles(folder, "*_*.asset").Where(f => !kept.Contains(Path.GetFileName(f))))
            File.Delete(stale);
        AtomicFile.WriteAllText(Path.Combine(folder, STAMP_FILE), manifestJson);
        return new PackResult(folder, packed, _options.Platforms.ToList());
    }

    // The generator's table names the bundles each generated bundle's assets refer to (the sounds, the shared effects).
    private IReadOnlyDictionary<string, IReadOnlyList<string>> GeneratedDependencies()
    {
        if (_options.GeneratedFolder == null || !Directory.Exists(_options.GeneratedFolder)) return new Dictionary<string, IReadOnlyList<string>>();
        return GeneratedAssets.Bundles(_options.ContentFolder).ToDictionary(b => b.Name, b => b.Dependencies, StringComparer.Ordinal);
    }

    // A bundle that needs itself can never finish loading on the client, which loads dependencies first.
    private static void RefuseCycles(AssetBundleManifest manifest)
    {
        foreach (var name in manifest.GetAllAssetBundles())
            foreach (var dependency in manifest.GetAllDependencies(name))
                if (manifest.GetAllDependencies(dependency).Contains(name))
                    throw new FormatException($"The bundle '{name}' depends on itself through '{dependency}'.");
    }

    // The deck setup is the starter decks of the backend's economy, as the server hands them to new players.
    private string StarterDecks()
    {
        var economy = Path.Combine(_options.ContentFolder, "backend", "economy.json");
        if (!File.Exists(economy)) return "[]";
        JObject root;
        try { root = JObject.Parse(File.ReadAllText(economy)); }
        catch (JsonException e) { throw new FormatException($"'{economy}' is not JSON: {e.Message}", e); }
        return (root["starter"]?["decks"] as JArray ?? new JArray()).ToString(Formatting.Indented);
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        AtomicFile.WriteAllBytes(path, bytes);
    }
}
