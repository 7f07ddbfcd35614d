using Newtonsoft.Json.Linq;

namespace Platform.Bundles;

/// <summary>
/// The list of all bundles with their hashes and dependencies, itself an asset of the manifest bundle. Every
/// bundle name in it is checked when it is read.
/// </summary>
public sealed class AssetBundleManifest : Asset
{
    /// <summary>The name of the manifest asset inside the manifest bundle.</summary>
    public const string ASSET_NAME = "AssetBundleManifest";

    private readonly List<string> _names;
    private readonly Dictionary<string, (Hash128 Hash, string[] Dependencies, long Size)> _bundles;

    private AssetBundleManifest(List<string> names, Dictionary<string, (Hash128, string[], long)> bundles)
    {
        _names = names;
        _bundles = bundles;
    }

    /// <summary>
    /// Reads the manifest JSON. Text that is not JSON, a value of the wrong kind anywhere, a malformed hash, a name
    /// listed twice, a dependency the manifest does not list or a size that is not a whole number of bytes is a
    /// <see cref="FormatException"/>; an unsafe name an <see cref="UnsafeBundleNameException"/>. The size is optional.
    /// </summary>
    public static AssetBundleManifest Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JObject root;
        try { root = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"The bundle manifest is not JSON: {e.Message}", e); }
        var names = new List<string>();
        var bundles = new Dictionary<string, (Hash128, string[], long)>(StringComparer.Ordinal);
        if (root["bundles"] is not JArray listed) throw new FormatException("The bundle manifest lists no bundles.");
        foreach (var token in listed)
        {
            var item = token as JObject ?? throw new FormatException($"A bundle of the manifest is {token.Type}, not an object.");
            var name = BundleNames.Require(ManifestJson.Text(item, "name"));
            var hashText = ManifestJson.Text(item, "hash");
            if (!Hash128.TryParse(hashText, out var hash))
                throw new FormatException($"The bundle '{name}' has the malformed hash '{hashText}'.");
            var dependencies = ManifestJson.Array(item, "dependencies", $"The bundle '{name}'")
                .Select(d => BundleNames.Require(d is JValue { Type: JTokenType.String } text
                    ? (string)text!
                    : throw new FormatException($"The bundle '{name}' lists a dependency that is {d.Type}, not a name.")))
                .ToArray();
            var size = item["size"] switch
            {
                null or { Type: JTokenType.Null } => 0L,
                JValue { Type: JTokenType.Integer, Value: long bytes } when bytes >= 0 => bytes,
                var other => throw new FormatException($"The bundle '{name}' has the size {other}, not a whole number of bytes."),
            };
            if (!bundles.TryAdd(name, (hash, dependencies, size)))
                throw new FormatException($"The bundle manifest lists '{name}' twice.");
            names.Add(name);
        }
        foreach (var (name, (_, dependencies, _)) in bundles)
            foreach (var dependency in dependencies)
                if (!bundles.ContainsKey(dependency))
                    throw new FormatException($"The bundle '{name}' depends on '{dependency}', which the manifest does not list.");
        return new AssetBundleManifest(names, bundles);
    }

    public IReadOnlyList<string> GetAllAssetBundles() => _names.ToArray();

    public IReadOnlyList<string> GetDirectDependencies(string bundleName) =>
        _bundles.TryGetValue(bundleName, out var bundle) ? bundle.Dependencies.ToArray() : [];

    /// <summary>
    /// Every bundle the named one needs, indirect ones included, depth first in listed order, each once. The walk
    /// keeps its own stack: a manifest may chain dependencies as deep as it likes.
    /// </summary>
    public IReadOnlyList<string> GetAllDependencies(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundleName };
        var walk = new Stack<IEnumerator<string>>();
        walk.Push(((IEnumerable<string>)GetDirectDependencies(bundleName)).GetEnumerator());
        while (walk.Count > 0)
        {
            var remaining = walk.Peek();
            if (!remaining.MoveNext())
            {
                walk.Pop();
                continue;
            }
            var dependency = remaining.Current;
            if (!seen.Add(dependency)) continue;
            result.Add(dependency);
            walk.Push(((IEnumerable<string>)GetDirectDependencies(dependency)).GetEnumerator());
        }
        return result;
    }

    /// <summary>The bundle's hash; zero for a bundle the manifest does not list.</summary>
    public Hash128 GetAssetBundleHash(string bundleName) =>
        _bundles.TryGetValue(bundleName, out var bundle) ? bundle.Hash : default;

    /// <summary>The size in bytes of the bundle's file, for download progress; zero when the manifest does not say.</summary>
    public long GetAssetBundleSize(string bundleName) =>
        _bundles.TryGetValue(bundleName, out var bundle) ? bundle.Size : 0;
}
