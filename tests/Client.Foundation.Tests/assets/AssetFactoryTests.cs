/*
 * Tests loading typed assets from bundles, with and without a cache, on in-memory bundles. A load
 * runs from the factory through the bundle manager to the fake loader, and the manual host is
 * stepped until it completes. The manager's reference count for a bundle shows whether a load
 * reached it or was answered by the cache. LoadAsset reports failures in its result, whereas
 * LoadCardDefinitions throws an AssetLoadException.
 */
using Client.Testing.Support;
using AssetBundles;
using Client.Foundation.Assets;
using Client.Foundation.Tests.Support;
using Platform.Bundles;
using Platform.Hosting;
using Qoz;

namespace Client.Foundation.Tests.Assets;

/// <summary>The asset factory and its caches over the bundle manager and in-memory bundles.</summary>
public sealed class AssetFactoryTests
{
    private const string PORTRAITS = "cards_grove_portraits.asset";

    private readonly ManualHost _host = new();
    private readonly FakeBundleLoader _loader;
    private readonly AssetBundleManager _manager;
    private readonly AssetFactory _factory;
    private readonly AssetCache<PortraitAssets> _cache = new();
    private readonly AssetBundleData _portraits = AssetBundleData.GetCardPortraitBundleData("Grove");

    public AssetFactoryTests()
    {
        // The three pictures differ in size, so a mix-up between them would show. The second
        // bundle's record names a picture "gone" that is not put in the bundle, for the failing
        // case.
        _loader = new FakeBundleLoader((PORTRAITS, []), (AssetBundleData.CARD_DEFINITIONS_BUNDLE, []), ("cards_broken_portraits.asset", [])) { Readers = ClientAssetReaders.Create() }
            .With(PORTRAITS, bundle => bundle
                .AddText("portraits", """{ "portrait": "p", "portraitFull": "pf", "portraitFullBg": "pb" }""", "portraits")
                .AddBytes("p", Png.Header(192, 192), "image", "p.png")
                .AddBytes("pf", Png.Header(352, 288), "image", "pf.png")
                .AddBytes("pb", Png.Header(400, 560), "image", "pb.png"))
            .With("cards_broken_portraits.asset", bundle => bundle
                .AddText("portraits", """{ "portrait": "p", "portraitFull": "gone", "portraitFullBg": "p" }""", "portraits")
                .AddBytes("p", Png.Header(8, 8), "image", "p.png"));
        _manager = new AssetBundleManager(_loader, new RecordingLogger(), FakeBundleLoader.MANIFEST);
        _factory = new AssetFactory(_manager);
    }

    /// <summary>
    /// The load is started on the host and stepped for at most 10 frames. Reading Value afterwards
    /// expects success.
    /// </summary>
    private Result<PortraitAssets, string> LoadPortraits(AssetCache<PortraitAssets>? cache) =>
        _host.StepUntilComplete(_host.Invoke(() => _factory.LoadAsset(_portraits, cache)), 10);

    [Fact]
    public void A_portrait_record_gives_the_three_pictures_it_names()
    {
        var portraits = LoadPortraits(null).Value;

        Assert.Equal(("p", 192, 192), (portraits.portrait.Name, portraits.portrait.Width, portraits.portrait.Height));
        Assert.Equal(("pf", 352, 288), (portraits.portraitFull.Name, portraits.portraitFull.Width, portraits.portraitFull.Height));
        Assert.Equal(("pb", 400, 560), (portraits.portraitFullBg.Name, portraits.portraitFullBg.Width, portraits.portraitFullBg.Height));
    }

    [Fact]
    public void A_portrait_record_naming_a_picture_its_bundle_lacks_fails_the_load()
    {
        var broken = _host.StepUntilComplete(_host.Invoke(() =>
            _factory.LoadAsset<PortraitAssets>(AssetBundleData.GetCardPortraitBundleData("broken"), null)), 10);

        // The outer text names the asset and its bundle, and the inner cause names the missing
        // picture, so both must survive into the one error string.
        Assert.StartsWith("Failed to load asset portraits from bundle cards_broken_portraits.asset exception:", broken.Error);
        Assert.Contains("'gone'", broken.Error);
    }

    [Fact]
    public void A_second_load_through_the_cache_takes_no_bundle_reference()
    {
        var first = LoadPortraits(_cache).Value;
        var second = LoadPortraits(_cache).Value;

        Assert.Same(first, second);
        // One reference after two loads proves that the second was answered by the cache.
        Assert.Equal(1, _manager.CountOf(PORTRAITS));
        Assert.Same(first, _cache.GetAsset(_portraits));
        // The cache key is the bundle name and the asset name joined by a dot, so equal asset
        // names in different bundles stay apart.
        Assert.Equal("cards_grove_portraits.asset.portraits", _cache.GetAssetKey(_portraits));
    }

    [Fact]
    public void Without_a_cache_every_load_reaches_the_manager()
    {
        LoadPortraits(null);
        LoadPortraits(null);

        Assert.Equal(2, _manager.CountOf(PORTRAITS));
    }

    [Fact]
    public void Two_loads_started_together_both_reach_the_manager_and_the_cache_keeps_the_first()
    {
        // Holding the bundle back keeps the first load unfinished while the second starts, so the
        // second finds the cache still empty and has to go to the manager too.
        _loader.Holding.Add(PORTRAITS);
        var first = _host.Invoke(() => _factory.LoadAsset(_portraits, _cache));
        var second = _host.Invoke(() => _factory.LoadAsset(_portraits, _cache));
        _host.Step();
        _loader.Release(PORTRAITS);
        _host.StepUntil(() => first.IsCompleted && second.IsCompleted, 10);

        // Loads in flight are not merged: each takes its own reference, which matters to whoever
        // has to release them.
        Assert.Equal(2, _manager.CountOf(PORTRAITS));
        Assert.NotNull(_cache.GetAsset(_portraits));
    }

    // A cached asset whose bundle had been unloaded stayed in the cache for good: every later load through it went
    // to the bundle again, because the cache kept its first, destroyed, entry.
    [Fact]
    public void A_destroyed_cached_asset_is_loaded_again_and_replaced_in_the_cache()
    {
        var first = LoadPortraits(_cache).Value;
        // Unloading the bundle destroys the asset made from it, while the cache still holds that
        // object. The cache must therefore check for destruction and not only for presence.
        _host.StepUntilComplete(_host.Invoke(() => _manager.UnloadAssetBundle(PORTRAITS)), 10);
        Assert.True(first.IsDestroyed);

        var second = LoadPortraits(_cache).Value;
        var third = LoadPortraits(_cache).Value;

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, third);
        Assert.Same(second, _cache.GetAsset(_portraits));
        // The unload dropped the first reference, the second load took a new one, and the third
        // was served from the replaced cache entry, which leaves one.
        Assert.Equal(1, _manager.CountOf(PORTRAITS));
    }

    [Fact]
    public void A_failed_load_stores_nothing_in_the_cache()
    {
        var missing = _host.StepUntilComplete(_host.Invoke(() =>
            _factory.LoadAsset(AssetBundleData.GetCardPortraitBundleData("unknown"), _cache)), 10);

        // The bundle is absent from the manifest, so the load ends with the manager's text, and
        // the cache stays empty for that key so that a later attempt is not answered with a
        // failure.
        Assert.Equal("The bundle 'cards_unknown_portraits.asset' is not listed in the manifest 'Linux'.", missing.Error);
        Assert.Null(_cache.GetAsset(AssetBundleData.GetCardPortraitBundleData("unknown")));
    }

    // The asset-bundle name of a card definition can come from the server and makes the bundle name.
    [Fact]
    public void An_asset_bundle_name_that_would_leave_the_folder_fails_the_load_instead_of_throwing()
    {
        var refused = _host.StepUntilComplete(_host.Invoke(() =>
            _factory.LoadAsset<PortraitAssets>(AssetBundleData.GetCardPortraitBundleData("../../x"), null)), 10);

        Assert.StartsWith("The bundle name 'cards_../../x_portraits.asset' is refused", refused.Error);
        // The name is refused before the loader is asked, so no request with the climbing path is
        // ever made.
        Assert.DoesNotContain("cards_../../x_portraits.asset", _loader.Requests);
    }

    [Fact]
    public async Task The_card_definitions_are_keyed_by_the_text_before_the_first_dot()
    {
        // "VAN1.card" is keyed as "VAN1", and "VAN2", having no dot, is kept whole. The entry "a"
        // in the expected result is not added here; it comes with the fake loader's own bundle
        // content.
        _loader.With(AssetBundleData.CARD_DEFINITIONS_BUNDLE, bundle => bundle.AddText("VAN1.card", "one").AddText("VAN2", "two"));

        var definitions = await HostPump.Run(_host, _factory.LoadCardDefinitions);

        Assert.Equal(new Dictionary<string, string> { ["a"] = "text of carddefinitions.asset", ["VAN1"] = "one", ["VAN2"] = "two" }, definitions);
    }

    [Fact]
    public async Task Two_definitions_with_one_id_fail_the_load()
    {
        // Both names are cut at the first dot, so "x.card" and "x.old.card" become the same id
        // "x". The load must fail naming it, since keeping either one would silently lose a
        // definition.
        _loader.With(AssetBundleData.CARD_DEFINITIONS_BUNDLE, bundle => bundle.AddText("x.card", "one").AddText("x.old.card", "two"));

        var error = await Assert.ThrowsAsync<AssetLoadException>(() => HostPump.Run(_host, _factory.LoadCardDefinitions));

        Assert.Contains("'x'", error.Message);
    }

    [Fact]
    public async Task A_missing_definitions_bundle_fails_the_load_with_the_manager_s_text()
    {
        // The loader is told to fail this bundle with a given text, which must reach the caller as
        // the exception's message, unchanged.
        _loader.Failing[AssetBundleData.CARD_DEFINITIONS_BUNDLE] = "HTTP/1.1 404 Not Found";

        var error = await Assert.ThrowsAsync<AssetLoadException>(() => HostPump.Run(_host, _factory.LoadCardDefinitions));

        Assert.Equal("HTTP/1.1 404 Not Found", error.Message);
    }
}
