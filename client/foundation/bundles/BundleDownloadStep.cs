using Platform.Hosting;
using Qoz;
using R3;

namespace AssetBundles;

/// <summary>
/// Loads every bundle the manifest lists at start-up with three workers over one queue, and reports its progress
/// (bundles and bytes done of the total) for the start-up screen. A bundle that fails does not stop the others; the
/// report names each that failed with its error, and each is logged as a warning. Each worker lets a frame pass
/// after every fifth load it starts, so a long list never holds the screen still.
/// </summary>
public sealed class BundleDownloadStep : IDisposable
{
    public const int WORKERS = 3;
    public const int LOADS_PER_FRAME_WAIT = 5;

    private readonly IAssetBundleManager _manager;
    private readonly GameHost _host;
    private readonly ILogger _logger;
    private readonly ReactiveProperty<BundleDownloadProgress> _progress = new(BundleDownloadProgress.None);

    public BundleDownloadStep(IAssetBundleManager manager, GameHost host, ILogger logger)
    {
        _manager = manager ?? throw new ArgumentNullException(nameof(manager));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The current figures; starts at none and moves once per finished bundle, on the main thread.</summary>
    public ReadOnlyReactiveProperty<BundleDownloadProgress> Progress => _progress;

    public async Task<BundleDownloadReport> Run(CancellationToken cancellationToken = default)
    {
        var manifest = await _manager.GetManifest();
        if (manifest.Failure)
        {
            _logger.Error("The bundle manifest could not be loaded: " + manifest.Error);
            return new BundleDownloadReport([], [], manifest.Error);
        }
        var names = manifest.Value.GetAllAssetBundles();
        var sizes = names.ToDictionary(n => n, n => manifest.Value.GetAssetBundleSize(n), StringComparer.Ordinal);
        var progress = new BundleDownloadProgress(0, names.Count, 0, sizes.Values.Sum(), 0);
        _progress.Value = progress;

        var queue = new Queue<string>(names);
        var failures = new Dictionary<string, string>(StringComparer.Ordinal);
        async Task Worker()
        {
            var started = 0;
            while (queue.Count > 0)
            {
                cancellationToken.ThrowIfCancellationRequested();
                var name = queue.Dequeue();
                started++;
                var load = _manager.LoadAssetBundle(name);
                Result<LoadedAssetBundle, string> result;
                if (started == LOADS_PER_FRAME_WAIT)
                {
                    started = 0;
                    await Task.WhenAll(load, _host.NextFrame(cancellationToken));
                }
                result = await load;
                if (result.Failure)
                {
                    failures[name] = result.Error;
                    _logger.Warn($"The bundle {name} could not be loaded: {result.Error}");
                }
                progress = progress with
                {
                    BundlesDone = progress.BundlesDone + 1,
                    BytesDone = progress.BytesDone + sizes[name],
                    BundlesFailed = failures.Count,
                };
                _progress.Value = progress;
            }
        }

        await Task.WhenAll(Enumerable.Range(0, WORKERS).Select(_ => Worker()));
        return new BundleDownloadReport(names, names.Where(failures.ContainsKey).Select(n => (n, failures[n])).ToList(), null);
    }

    public void Dispose() => _progress.Dispose();
}
