using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Bundles;

namespace Content.Packer;

/// <summary>
/// What the art generator wrote: one folder per bundle, named after the bundle and holding a bundle.json of the
/// platform's bundle format with the files it lists; and, at the top, an optional "dependencies.json" that maps a
/// bundle's name to the names of the bundles its assets refer to. Every name and file is checked as it is read.
/// </summary>
public sealed class GeneratedBundles
{
    public const string DEPENDENCIES_FILE = "dependencies.json";

    private GeneratedBundles(IReadOnlyList<GeneratedBundle> bundles, IReadOnlyDictionary<string, IReadOnlyList<string>> dependencies)
    {
        Bundles = bundles;
        Dependencies = dependencies;
    }

    public static GeneratedBundles None { get; } = new([], new Dictionary<string, IReadOnlyList<string>>());

    /// <summary>The bundles in ordinal order of name.</summary>
    public IReadOnlyList<GeneratedBundle> Bundles { get; }

    public IReadOnlyDictionary<string, IReadOnlyList<string>> Dependencies { get; }

    /// <summary>The generated bundles under the folder; none when there is no folder.</summary>
    public static GeneratedBundles Read(string? folder)
    {
        if (folder == null || !Directory.Exists(folder)) return None;
        var bundles = new List<GeneratedBundle>();
        foreach (var directory in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            var name = BundleNames.Require(Path.GetFileName(directory));
            if (!File.Exists(Path.Combine(directory, BundleContent.MANIFEST_FILE)))
                throw new FormatException($"The generated folder '{directory}' has no {BundleContent.MANIFEST_FILE}.");
            var content = BundleContent.ReadFolder(directory);
            var (declared, entries) = content.ReadManifest();
            if (declared != name)
                throw new FormatException($"The generated folder '{directory}' holds the bundle '{declared}', not '{name}'.");
            bundles.Add(new GeneratedBundle(name, entries.Select(e => new GeneratedAsset(e.Name, e.Kind, e.File, content.Get(e.File)!)).ToList()));
        }
        return new GeneratedBundles(bundles, ReadDependencies(Path.Combine(folder, DEPENDENCIES_FILE)));
    }

    private static Dictionary<string, IReadOnlyList<string>> ReadDependencies(string path)
    {
        var result = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        JObject root;
        try { root = JObject.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { throw new FormatException($"'{path}' is not JSON: {e.Message}", e); }
        foreach (var (name, value) in root)
        {
            if (value is not JArray list || list.Any(d => d.Type != JTokenType.String))
                throw new FormatException($"'{path}' gives the dependencies of '{name}' as {value?.Type}, not a list of names.");
            result[BundleNames.Require(name)] = list.Select(d => BundleNames.Require((string?)d)).ToList();
        }
        return result;
    }
}
