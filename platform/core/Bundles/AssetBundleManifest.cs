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
    private readonly Dictionary<string, (Hash128 Hash, string[] Dependencies)> _bundles;

    private AssetBundleManifest(List<string> names, Dictionary<string, (Hash128, string[])> bundles)
    {
        _names = names;
        _bundles = bundles;
    }

    public static AssetBundleManifest Parse(string json)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"The bundle manifest is not JSON: {e.Message}", e); }
        var names = new List<string>();
        var bundles = new Dictionary<string, (Hash128, string[])>(StringComparer.Ordinal);
        foreach (var item in root["bundles"] as JArray ?? throw new FormatException("The bundle manifest lists no bundles."))
        {
            var name = BundleNames.Require(item.Value<string>("name"));
            var hashText = item.Value<string>("hash");
            if (!Hash128.TryParse(hashText, out var hash))
                throw new FormatException($"The bundle '{name}' has the malformed hash '{hashText}'.");
            var dependencies = (item["dependencies"] as JArray ?? []).Select(d => BundleNames.Require(d.Value<string>())).ToArray();
            if (!bundles.TryAdd(name, (hash, dependencies)))
                throw new FormatException($"The bundle manifest lists '{name}' twice.");
            names.Add(name);
        }
        foreach (var (name, (_, dependencies)) in bundles)
            foreach (var dependency in dependencies)
                if (!bundles.ContainsKey(dependency))
                    throw new FormatException($"The bundle '{name}' depends on '{dependency}', which the manifest does not list.");
        return new AssetBundleManifest(names, bundles);
    }

    public IReadOnlyList<string> GetAllAssetBundles() => _names.ToArray();

    public IReadOnlyList<string> GetDirectDependencies(string bundleName) =>
        _bundles.TryGetValue(bundleName, out var bundle) ? bundle.Dependencies.ToArray() : [];

    /// <summary>Every bundle the named one needs, indirect ones included, depth first in listed order, each once.</summary>
    public IReadOnlyList<string> GetAllDependencies(string bundleName)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundleName };
        void Visit(string name)
        {
            foreach (var dependency in GetDirectDependencies(name))
            {
                if (!seen.Add(dependency)) continue;
                result.Add(dependency);
                Visit(dependency);
            }
        }
        Visit(bundleName);
        return result;
    }

    /// <summary>The bundle's hash; zero for a bundle the manifest does not list.</summary>
    public Hash128 GetAssetBundleHash(string bundleName) =>
        _bundles.TryGetValue(bundleName, out var bundle) ? bundle.Hash : default;
}
