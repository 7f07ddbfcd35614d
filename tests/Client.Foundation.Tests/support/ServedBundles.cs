using Client.Testing.Startup;
using Client.Testing.Support;
using AssetBundles;
using Client.Foundation.Assets;
using Client.Foundation.Settings;
using Platform.Bundles;
using Tarvik.Backend.Testing;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// The bundles the build step packed, copied into a folder of this test's own and served by a real backend on a
/// free loopback port; a device cache and a streaming-assets folder of its own; and the client's loader aimed at
/// that backend as both its API host and its content host.
/// </summary>
public sealed class ServedBundles : IAsyncDisposable
{
    private readonly TempFolder _temp;
    private readonly List<HttpClient> _clients = [];

    private ServedBundles(TempFolder temp, TestBackend backend, string served)
    {
        _temp = temp;
        Backend = backend;
        Served = served;
        Cache = new BundleCache(_temp.Sub("cache"));
        StreamingAssets = _temp.Sub("streaming");
    }

    public TestBackend Backend { get; }

    /// <summary>The environment folder the backend serves; a test may change the files in it.</summary>
    public string Served { get; }

    public BundleCache Cache { get; }

    public string StreamingAssets { get; }

    public AssetReaders Readers { get; } = ClientAssetReaders.Create();

    public RecordingLogger Logger { get; } = new();

    public AssetBundleManifest Manifest { get; } = BuiltBundles.Manifest();

    public static async Task<ServedBundles> StartAsync()
    {
        var temp = new TempFolder();
        try
        {
            var bundleFolder = temp.Sub("bundles");
            var served = BuiltBundles.CopyInto(bundleFolder);
            var backend = await TestBackend.StartAsync(options => options.BundleFolder = bundleFolder);
            return new ServedBundles(temp, backend, served);
        }
        catch
        {
            temp.Dispose();
            throw;
        }
    }

    public BuildSettings Settings => new()
    {
        environment = PackedBundles.Environment,
        apiHost = Backend.Running.Host,
        apiPort = Backend.Running.Port,
        contentHost = Backend.Running.Host,
        contentPort = Backend.Running.Port,
    };

    public RemoteAssetBundleLoader NewLoader()
    {
        var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        _clients.Add(http);
        return new RemoteAssetBundleLoader(
            new AssetBundleUriFactory(Settings).Create(),
            Logger,
            new FileAssetBundleLoader(StreamingAssets, new AssetBundleFiles(Readers)),
            new BundleDownloader(http, Readers, Cache));
    }

    /// <summary>The served file of a bundle, by its hashed name.</summary>
    public string FileOf(string bundleName) => Path.Combine(Served, HashedBundleFile.Name(bundleName, Manifest.GetAssetBundleHash(bundleName)));

    public Hash128 HashOf(string bundleName) => Manifest.GetAssetBundleHash(bundleName);

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients) client.Dispose();
        await Backend.DisposeAsync();
        _temp.Dispose();
    }
}
