using Platform.Bundles;
using Qoz;

namespace AssetBundles;

/// <summary>
/// Loads bundles through a loader with their dependencies first, one shared load per name, and counts the holders
/// of each. References are symmetric: a bundle's first load takes one reference of each bundle it depends on
/// (indirect ones included), and only its release, when its own count reaches 0, gives those back; so a
/// dependency that two bundles share stays loaded while either is held. A load that failed is kept until the next
/// request for its name, which loads it again; a failed manifest is fetched again the same way.
/// Runs on the main thread: callers start every operation there and every await resumes there, so the table and
/// the counts take no lock.
/// </summary>
public sealed class AssetBundleManager : IAssetBundleManager
{
    private readonly bool _enableLogging = false;
    private readonly IAssetBundleLoader _loader;
    private readonly ILogger _logger;
    private readonly string _manifestAssetBundleName;
    private readonly OrderedDictionary<string, Task<Result<LoadedAssetBundle, string>>> _assetBundleTasks = new(StringComparer.Ordinal);
    private Task<Result<AssetBundleManifest, string>>? _manifestTask;

    /// <param name="manifestBundleName">The manifest bundle's name; by default the running platform's folder name.</param>
    public AssetBundleManager(IAssetBundleLoader loader, ILogger logger, string? manifestBundleName = null)
    {
        _loader = loader ?? throw new ArgumentNullException(nameof(loader));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _manifestAssetBundleName = manifestBundleName ?? Utility.GetPlatformName()
            ?? throw new ArgumentException("This platform has no bundle folder of its own; name the manifest bundle.", nameof(manifestBundleName));
        BundleNames.Require(_manifestAssetBundleName);
    }

    /// <summary>The names with an entry (loading, loaded or failed), in the order they were first asked for.</summary>
    internal IReadOnlyList<string> EntryNames => _assetBundleTasks.Keys.ToList();

    /// <summary>The loaded bundle's count; none when the name has no entry or its load is pending or failed.</summary>
    internal int? CountOf(string name) =>
        _assetBundleTasks.TryGetValue(name, out var task) && task.IsCompletedSuccessfully && task.Result.Success
            ? task.Result.Value.referencedCount
            : null;

    /// <summary>The manifest task, started on first use and started again when the one before failed.</summary>
    private Task<Result<AssetBundleManifest, string>> ManifestTask
    {
        get
        {
            if (_manifestTask == null || HasFailed(_manifestTask)) _manifestTask = LoadManifest();
            return _manifestTask;
        }
    }

    public Task<Result<AssetBundleManifest, string>> GetManifest() => ManifestTask;

    public Task<Result<IReadOnlyList<string>, string>> GetAllAssetBundleNames() =>
        ManifestTask.Map(manifest => manifest.GetAllAssetBundles());

    public Task<Result<LoadedAssetBundle, string>> LoadAssetBundle(string assetBundleName)
    {
        ArgumentNullException.ThrowIfNull(assetBundleName);
        // Names come from manifests, card definitions and the server: one that could leave its folder or host is
        // refused here, before it reaches a table, a path or an address.
        if (!BundleNames.IsSafe(assetBundleName, out var reason))
            return Task.FromResult(Result.Fail<LoadedAssetBundle>($"The bundle name '{assetBundleName}' is refused: {reason}."));
        if (_assetBundleTasks.TryGetValue(assetBundleName, out var shared) && !HasFailed(shared))
            return AddReference(assetBundleName, shared);
        Log($"Loading {assetBundleName} for the first time");
        var task = LoadAssetBundleInternal(assetBundleName);
        _assetBundleTasks[assetBundleName] = task;
        return task;
    }

    public async Task<Result<T, string>> LoadAsset<T>(string assetBundleName, string assetName) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(assetName);
        Log("Loading " + assetName + " from " + assetBundleName + " bundle");
        var bundle = await LoadAssetBundle(assetBundleName);
        if (bundle.Failure) return Result.Fail<T>(bundle.Error);
        return await LoadAssetFromBundle<T>(assetName, bundle.Value);
    }

    public async Task<Result<IReadOnlyList<T>, string>> LoadAssets<T>(string assetBundleName) where T : Asset
    {
        var bundle = await LoadAssetBundle(assetBundleName);
        if (bundle.Failure) return Result.Fail<IReadOnlyList<T>>(bundle.Error);
        try
        {
            var assets = await bundle.Value.assetBundle.LoadAllAssetsAsync<T>();
            if (assets == null) return Result.Fail<IReadOnlyList<T>>("Failed to load all assets");
            return Result.Ok(assets);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Result.Fail<IReadOnlyList<T>>($"Failed to load assets from {assetBundleName} exception: {e.Message}");
        }
    }

    public async Task UnloadAssetBundle(string assetBundleName)
    {
        ArgumentNullException.ThrowIfNull(assetBundleName);
        if (!_assetBundleTasks.TryGetValue(assetBundleName, out var task)) return;
        var result = await task;
        // A failed load holds nothing: it gave back what its dependencies gave it when it failed.
        if (result.Failure) return;
        var bundle = result.Value;
        if (bundle.referencedCount <= 0) return;
        bundle.referencedCount--;
        if (bundle.referencedCount > 0) return;
        bundle.OnUnload();
        if (_assetBundleTasks.TryGetValue(assetBundleName, out var current) && current == task)
            _assetBundleTasks.Remove(assetBundleName);
        Log(assetBundleName + " has been unloaded successfully");
        await UnloadDependencies(assetBundleName);
    }

    public async Task ClearAllBundles()
    {
        while (_assetBundleTasks.Count > 0)
        {
            var (name, task) = _assetBundleTasks.GetAt(0);
            await UnloadAssetBundle(name);
            // A failed entry, or one that gave no reference back, leaves here so that the loop always moves on.
            if (_assetBundleTasks.TryGetValue(name, out var current) && current == task
                && task.IsCompleted && (task.Result.Failure || task.Result.Value.referencedCount <= 0))
                _assetBundleTasks.Remove(name);
        }
    }

    private async Task<Result<AssetBundleManifest, string>> LoadManifest()
    {
        var bundle = await Guard(() => _loader.Load(_manifestAssetBundleName), _manifestAssetBundleName);
        if (bundle.Failure) return Result.Fail<AssetBundleManifest>(bundle.Error);
        return await LoadAssetFromBundle<AssetBundleManifest>(AssetBundleManifest.ASSET_NAME, bundle.Value);
    }

    // One increment per call, made when the shared load completes. Should the bundle have been released while this
    // caller waited (an unload's continuation ran first), the caller gets a load of its own instead of a dead bundle.
    private async Task<Result<LoadedAssetBundle, string>> AddReference(string name, Task<Result<LoadedAssetBundle, string>> shared)
    {
        var result = await shared;
        if (result.Failure) return result;
        if (result.Value.IsUnloaded) return await LoadAssetBundle(name);
        result.Value.referencedCount++;
        return result;
    }

    private async Task<Result<LoadedAssetBundle, string>> LoadAssetBundleInternal(string name)
    {
        var manifestResult = await ManifestTask;
        if (manifestResult.Failure) return Result.Fail<LoadedAssetBundle>(manifestResult.Error);
        var manifest = manifestResult.Value;
        // Looked up, never guessed: a name the manifest does not list has no hash and no address.
        if (!manifest.GetAllAssetBundles().Contains(name))
            return Result.Fail<LoadedAssetBundle>($"The bundle '{name}' is not listed in the manifest '{_manifestAssetBundleName}'.");
        var dependencies = manifest.GetAllDependencies(name);
        // A bundle that needs itself would wait for its own load for ever.
        foreach (var dependency in dependencies)
            if (manifest.GetAllDependencies(dependency).Contains(name))
                return Result.Fail<LoadedAssetBundle>($"The bundle '{name}' depends on itself through '{dependency}'.");

        var loaded = await LoadDependencies(dependencies);
        var combined = Result.Combine(loaded);
        if (combined.Failure)
        {
            await ReleaseLoaded(dependencies, loaded);
            return Result.Fail<LoadedAssetBundle>(combined.Error);
        }
        var bundle = await Guard(() => _loader.Load(name, manifest.GetAssetBundleHash(name)), name);
        if (bundle.Failure) await ReleaseLoaded(dependencies, loaded);
        return bundle;
    }

    // Every dependency at once, so that each one already in the table gains its reference now.
    private async Task<Result<LoadedAssetBundle, string>[]> LoadDependencies(IReadOnlyList<string> dependencies) =>
        await Task.WhenAll(dependencies.Select(LoadAssetBundle));

    private async Task ReleaseLoaded(IReadOnlyList<string> dependencies, Result<LoadedAssetBundle, string>[] loaded)
    {
        for (var i = 0; i < dependencies.Count; i++)
            if (loaded[i].Success) await UnloadAssetBundle(dependencies[i]);
    }

    // Gives back the reference the bundle's first load took of each of its dependencies.
    private async Task UnloadDependencies(string name)
    {
        if (_manifestTask is not { IsCompletedSuccessfully: true } || _manifestTask.Result.Failure) return;
        foreach (var dependency in _manifestTask.Result.Value.GetAllDependencies(name))
            await UnloadAssetBundle(dependency);
    }

    private static async Task<Result<T, string>> LoadAssetFromBundle<T>(string assetName, LoadedAssetBundle bundle) where T : Asset
    {
        var name = bundle.assetBundle.Name;
        try
        {
            var asset = await bundle.assetBundle.LoadAssetAsync<T>(assetName);
            return asset == null
                ? Result.Fail<T>($"Failed to load asset {assetName} from bundle {name}")
                : Result.Ok(asset);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Result.Fail<T>($"Failed to load asset {assetName} from bundle {name} exception: {e.Message}");
        }
    }

    // A loader reports expected failures as results; one that throws still ends as this bundle's failure, so the
    // shared entry never becomes a faulted task that every later request would rethrow.
    private static async Task<Result<LoadedAssetBundle, string>> Guard(Func<Task<Result<LoadedAssetBundle, string>>> load, string name)
    {
        try { return await load(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Result.Fail<LoadedAssetBundle>($"Loading the bundle '{name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private static bool HasFailed<T>(Task<Result<T, string>> task) =>
        task.IsCompleted && (!task.IsCompletedSuccessfully || task.Result.Failure);

    private void Log(string text)
    {
        if (_enableLogging) _logger.Debug("[AssetBundleManager] " + text);
    }
}
