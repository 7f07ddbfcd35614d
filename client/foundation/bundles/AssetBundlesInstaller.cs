using Autofac;
using Client.Foundation.Assets;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.Bundles;
using Platform.Composition;
using Qoz;

namespace AssetBundles;

/// <summary>
/// Binds the bundle services of the project container: the address group from the build settings, the remote
/// loader (with the file loader of the streaming-assets folder, the device's bundle cache and the HTTP downloader)
/// as the one <see cref="IAssetBundleLoader"/>, the manager, the asset factory and the start-up download step.
/// Needs the build settings, the application services and a logger from the containers above.
/// </summary>
public sealed class AssetBundlesInstaller : IInstaller
{
    /// <summary>The device cache's folder under the program's data folder.</summary>
    public const string CACHE_FOLDER = "AssetBundleCache";

    /// <summary>How long one bundle request may take before it fails, so a stalled host cannot hold the start-up.</summary>
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(60);

    private readonly string? _manifestBundleName;

    /// <param name="manifestBundleName">The manifest bundle's name; by default the running platform's.</param>
    public AssetBundlesInstaller(string? manifestBundleName = null) =>
        _manifestBundleName = manifestBundleName == null ? null : BundleNames.Require(manifestBundleName);

    public void InstallBindings(InstallContext context)
    {
        var builder = context.Builder;
        builder.Register(c =>
        {
            var readers = ClientAssetReaders.Create();
            foreach (var kinds in c.Resolve<IEnumerable<IAssetKinds>>()) kinds.Register(readers);
            return readers;
        }).AsSelf().SingleInstance();
        builder.Register(c => new AssetBundleUriFactory(c.Resolve<BuildSettings>())).AsSelf().SingleInstance();
        builder.Register(c => c.Resolve<AssetBundleUriFactory>().Create()).AsSelf().SingleInstance();
        builder.Register(_ => new HttpClient { Timeout = REQUEST_TIMEOUT }).Keyed<HttpClient>(typeof(BundleDownloader)).SingleInstance();
        builder.Register(c => new BundleCache(Path.Combine(c.Resolve<IApplicationServices>().PersistentDataPath, CACHE_FOLDER)))
            .AsSelf().SingleInstance();
        builder.Register(c => new BundleDownloader(c.ResolveKeyed<HttpClient>(typeof(BundleDownloader)), c.Resolve<AssetReaders>(), c.Resolve<BundleCache>()))
            .AsSelf().SingleInstance();
        builder.Register(c => new RemoteAssetBundleLoader(
                c.Resolve<AssetBundleUriGroup>(),
                c.Resolve<ILogger>(),
                new FileAssetBundleLoader(c.Resolve<IApplicationServices>().StreamingAssetsPath, new AssetBundleFiles(c.Resolve<AssetReaders>())),
                c.Resolve<BundleDownloader>()))
            .As<IAssetBundleLoader>().AsSelf().SingleInstance();
        builder.Register(c => new AssetBundleManager(
                c.Resolve<IAssetBundleLoader>(),
                c.Resolve<ILogger>(),
                _manifestBundleName ?? Utility.GetPlatformName() ?? c.Resolve<IApplicationServices>().PlatformName))
            .As<IAssetBundleManager>().SingleInstance();
        builder.RegisterType<AssetFactory>().AsSelf().SingleInstance();
        builder.RegisterType<BundleDownloadStep>().AsSelf().InstancePerDependency();
    }
}
