/*
 * Resolves the shared loads and the download step from a container built of three installers, with
 * a served backend supplying the bundles. xUnit makes a new instance for each test and awaits
 * InitializeAsync before it, so server, container and data folder belong to one test alone. Loads
 * are resolved as tasks and then run to their end through HostPump with the test host; comparing
 * the tasks themselves shows whether a second request shares the first one's work.
 */
using Client.Testing.Support;
using AssetBundles;
using Autofac;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Platform.Application;
using Platform.Composition;
using Platform.Preferences;
using Platform.Testing;
using Qoz;

namespace Client.Foundation.Tests.Composition;

/// <summary>The settings, bundle and card-map installers in a project container, over the real backend.</summary>
public sealed class FoundationInstallersTests : IAsyncLifetime
{
    private ServedBundles _served = null!;
    private TestHost _test = null!;
    private readonly TempFolder _data = new();

    public async ValueTask InitializeAsync()
    {
        _served = await ServedBundles.StartAsync();
        var services = new Installer(context =>
        {
            // The logger belongs to _served, so ExternallyOwned keeps the container from disposing
            // it when the test host goes.
            context.Builder.RegisterInstance<ILogger>(_served.Logger).ExternallyOwned();
            context.Builder.RegisterInstance<IPreferences>(new MemoryPreferences());
            context.Builder.Register(c => new HeadlessApplication(c.Resolve<Platform.Hosting.GameHost>(), _data.Path))
                .As<IApplicationServices>().SingleInstance();
        });
        _test = TestHost.Headless([services, new BuildSettingsInstaller(_served.Settings), new AssetBundlesInstaller(), new CardMapInstaller()]);
    }

    public async ValueTask DisposeAsync()
    {
        // The host goes first because its container uses the server's settings and logger, and its
        // application uses the temporary folder, which is removed last.
        _test.Dispose();
        await _served.DisposeAsync();
        _data.Dispose();
    }

    [Fact]
    public async Task The_project_container_builds_the_card_map_from_the_served_bundles()
    {
        var first = _test.Container.Resolve<Task<CardMap>>();

        var map = await HostPump.Run(_test.Host, () => first);

        Assert.Equal(ContentCards.Definitions.Count, map.Count);
        Assert.Same(first, _test.Container.Resolve<Task<CardMap>>());
        Assert.Same(_test.Container.Resolve<IAssetBundleManager>(), _test.Container.Resolve<IAssetBundleManager>());
    }

    [Fact]
    public async Task Asking_for_the_keywords_twice_starts_one_load()
    {
        var first = _test.Container.ResolveKeyed<Task<string>>(CardMapInstaller.KEYWORDS);
        var second = _test.Container.ResolveKeyed<Task<string>>(CardMapInstaller.KEYWORDS);

        Assert.Same(first, second);
        Assert.Contains("Tarvik.Lang.Keyword", await HostPump.Run(_test.Host, () => first));
        // The equal tasks above don't count requests; this does, since a second fetch of the
        // configuration bundle would log a second matching line and fail Assert.Single.
        Assert.Single(_served.Logger.At("Debug"), line => line.Contains("/tarvik/local/config_"));
    }

    [Fact]
    public async Task Downloaded_bundles_land_in_the_cache_under_the_program_s_data_folder()
    {
        using var step = _test.Container.Resolve<BundleDownloadStep>();

        var report = await HostPump.Run(_test.Host, () => step.Run());

        Assert.True(report.Succeeded, string.Join("; ", report.Failures));
        // One file is expected for each reported bundle and nothing beside them, so a leftover
        // partial file directly in the cache folder would fail this too.
        Assert.Equal(report.Bundles.Count, Directory.GetFiles(Path.Combine(_data.Path, AssetBundlesInstaller.CACHE_FOLDER)).Length);
        Assert.Equal("local", _test.Container.ResolveKeyed<string>(BuildSettingsInstaller.ENVIRONMENT));
        Assert.True(_test.Container.Resolve<PlayerData>().ShouldUseApiServer());
    }
}
