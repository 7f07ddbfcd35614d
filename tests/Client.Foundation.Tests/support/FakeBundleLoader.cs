using AssetBundles;
using Platform.Bundles;
using Qoz;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// A loader of bundles made in memory: a manifest bundle over the given dependency table, and one small bundle per
/// name (a text asset "a" and whatever the test adds). It records every request; a name can be made to fail, or be
/// held until the test releases it.
/// </summary>
public sealed class FakeBundleLoader : IAssetBundleLoader
{
    public const string MANIFEST = "Linux";

    private readonly Dictionary<string, TaskCompletionSource<Result<LoadedAssetBundle, string>>> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<BundleWriter>> _content = new(StringComparer.Ordinal);

    public FakeBundleLoader(params (string Name, string[] Dependencies)[] bundles)
    {
        Bundles = bundles;
    }

    public (string Name, string[] Dependencies)[] Bundles { get; set; }

    /// <summary>What the bundles are opened with; the platform's own kinds unless a test gives the client's.</summary>
    public AssetReaders Readers { get; init; } = new();

    public List<string> Requests { get; } = [];

    public Dictionary<string, string> Failing { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Holding { get; } = new(StringComparer.Ordinal);

    public int RequestsOf(string name) => Requests.Count(r => r == name);

    /// <summary>Adds assets to the named bundle's content.</summary>
    public FakeBundleLoader With(string name, Action<BundleWriter> add)
    {
        _content[name] = add;
        return this;
    }

    public Task<Result<LoadedAssetBundle, string>> Load(string assetBundleName)
    {
        Requests.Add(assetBundleName);
        if (Failing.TryGetValue(assetBundleName, out var error)) return Task.FromResult(Result.Fail<LoadedAssetBundle>(error));
        var json = BundleWriter.ManifestJson(Bundles.Select(b => (b.Name, Hash128.Of(System.Text.Encoding.UTF8.GetBytes(b.Name)), (IReadOnlyList<string>)b.Dependencies)));
        var manifest = new BundleWriter(assetBundleName).AddText(AssetBundleManifest.ASSET_NAME, json, "manifest");
        return Task.FromResult(Result.Ok(new LoadedAssetBundle(AssetBundle.Open(manifest.Build(), Readers))));
    }

    public Task<Result<LoadedAssetBundle, string>> Load(string assetBundleName, Hash128 hash)
    {
        Requests.Add(assetBundleName);
        if (Holding.Contains(assetBundleName))
        {
            var pending = new TaskCompletionSource<Result<LoadedAssetBundle, string>>();
            _held[assetBundleName] = pending;
            return pending.Task;
        }
        return Task.FromResult(Make(assetBundleName));
    }

    /// <summary>Completes a held request (from outside a frame: its continuations run on the host's next frame).</summary>
    public void Release(string name)
    {
        Holding.Remove(name);
        if (!_held.Remove(name, out var pending)) throw new InvalidOperationException($"No request for {name} is held.");
        pending.SetResult(Make(name));
    }

    private Result<LoadedAssetBundle, string> Make(string name)
    {
        if (Failing.TryGetValue(name, out var error)) return Result.Fail<LoadedAssetBundle>(error);
        var writer = new BundleWriter(name).AddText("a", "text of " + name);
        if (_content.TryGetValue(name, out var add)) add(writer);
        return Result.Ok(new LoadedAssetBundle(AssetBundle.Open(writer.Build(), Readers)));
    }
}
