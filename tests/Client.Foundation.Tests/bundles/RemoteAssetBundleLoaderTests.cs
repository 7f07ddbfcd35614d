/*
 * Checks where the remote loader gets a bundle from and how it fails. A load by plain name goes to
 * the api host, while a load with a hash can be met by a shipped copy, by the cache or by a
 * download from the content address. Each test gets its own ServedBundles and prepares it first,
 * by replacing or deleting a file, adding a shipped copy or stopping the backend, and then loads.
 * The failures tested here come back in the result's Error, so the tests inspect the result and
 * catch nothing.
 */
using AssetBundles;
using Client.Foundation.Tests.Support;
using Platform.Bundles;

namespace Client.Foundation.Tests.Bundles;

/// <summary>The loader against the real backend serving the bundles the build step packed.</summary>
public sealed class RemoteAssetBundleLoaderTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync before each test. xUnit creates a new instance of the class per test,
    /// so damage done to the served files does not reach the next one.
    /// </summary>
    private ServedBundles _served = null!;

    public async ValueTask InitializeAsync() => _served = await ServedBundles.StartAsync();

    public async ValueTask DisposeAsync() => await _served.DisposeAsync();

    [Fact]
    public async Task The_manifest_bundle_comes_by_plain_name_from_the_api_host_and_lists_every_packed_bundle()
    {
        // No hash is passed, which is what selects the plain address; the load also leaves the
        // cache folder empty, as the last assertion checks.
        var loaded = await _served.NewLoader().Load("Linux");

        Assert.True(loaded.Success, loaded.Error);
        var manifest = await loaded.Value.assetBundle.LoadAssetAsync<AssetBundleManifest>(AssetBundleManifest.ASSET_NAME);
        Assert.Equal(_served.Manifest.GetAllAssetBundles(), manifest!.GetAllAssetBundles());
        Assert.Contains($"AB: http://127.0.0.1:{_served.Backend.Running.Port}/api/static/local/Linux", _served.Logger.At("Debug"));
        Assert.Empty(Directory.GetFiles(_served.Cache.Folder));
    }

    [Fact]
    public async Task A_cache_miss_downloads_the_hashed_file_and_keeps_it_so_a_later_load_needs_no_server()
    {
        var hash = _served.HashOf("config.asset");
        // The miss has to be real, otherwise the later check that the cache holds the hash would
        // prove nothing about the download.
        Assert.False(_served.Cache.Contains(hash));

        var first = await _served.NewLoader().Load("config.asset", hash);

        Assert.True(first.Success, first.Error);
        Assert.True(_served.Cache.Contains(hash));
        Assert.Contains($"AB with hash: http://127.0.0.1:{_served.Backend.Running.Port}/tarvik/local/config_{hash}.asset", _served.Logger.At("Debug"));

        // With the backend stopped and a new loader made, the second load cannot be a download or
        // rest on the first loader's own state; it has to come from what was kept on disk.
        await _served.Backend.Running.StopAsync(TestContext.Current.CancellationToken);
        var second = await _served.NewLoader().Load("config.asset", hash);

        Assert.True(second.Success, second.Error);
        Assert.Equal(hash, second.Value.assetBundle.Hash);
        var keywords = await second.Value.assetBundle.LoadAssetAsync<TextAsset>("Keywords");
        Assert.Contains("Tarvik.Lang.Keyword", keywords!.Text);
    }

    [Fact]
    public async Task A_shipped_copy_is_used_without_the_network()
    {
        var hash = _served.HashOf("decksetup.asset");
        // The shipped copy keeps the file name that FileOf gives.
        File.Copy(_served.FileOf("decksetup.asset"), Path.Combine(_served.StreamingAssets, Path.GetFileName(_served.FileOf("decksetup.asset"))));
        await _served.Backend.Running.StopAsync(TestContext.Current.CancellationToken);

        var loaded = await _served.NewLoader().Load("decksetup.asset", hash);

        Assert.True(loaded.Success, loaded.Error);
        // A hashed download writes this line to the log, as the cache-miss test expects, so its
        // absence shows that none was begun.
        Assert.DoesNotContain(_served.Logger.At("Debug"), line => line.StartsWith("AB with hash", StringComparison.Ordinal));
    }

    // A bundle whose content did not match its manifest hash was cached and used all the same.
    [Fact]
    public async Task A_download_whose_content_does_not_match_its_hash_fails_and_keeps_nothing()
    {
        // Read before the file is overwritten, so it stands for the content that was packed.
        var hash = _served.HashOf("config.asset");
        // The replacement is a well-formed bundle with other content, so it can be told apart by
        // its hash and not by its format.
        File.Copy(_served.FileOf("decksetup.asset"), _served.FileOf("config.asset"), overwrite: true);

        var loaded = await _served.NewLoader().Load("config.asset", hash);

        Assert.False(loaded.Success);
        Assert.Contains($"does not match the expected {hash}", loaded.Error);
        Assert.False(_served.Cache.Contains(hash));
        // Looks at the whole folder and not just this hash, so a leftover partial or temporary
        // file would fail the test too.
        Assert.Empty(Directory.GetFiles(_served.Cache.Folder));
    }

    [Fact]
    public async Task A_shipped_copy_that_does_not_match_its_hash_is_passed_over_for_the_download()
    {
        var hash = _served.HashOf("config.asset");
        // Puts the content of decksetup.asset under the file name of config.asset. The served file
        // is intact, so a result with the right hash shows that the loader went on to the
        // download.
        File.Copy(_served.FileOf("decksetup.asset"), Path.Combine(_served.StreamingAssets, Path.GetFileName(_served.FileOf("config.asset"))));

        var loaded = await _served.NewLoader().Load("config.asset", hash);

        Assert.True(loaded.Success, loaded.Error);
        Assert.Equal(hash, loaded.Value.assetBundle.Hash);
    }

    [Fact]
    public async Task A_missing_file_fails_with_the_http_status_text()
    {
        File.Delete(_served.FileOf("config.asset"));

        var loaded = await _served.NewLoader().Load("config.asset", _served.HashOf("config.asset"));

        Assert.Equal("HTTP/1.1 404 Not Found", loaded.Error);
    }

    [Fact]
    public async Task A_response_that_is_no_bundle_fails_naming_its_address()
    {
        var hash = _served.HashOf("config.asset");
        // The file exists, so the request itself succeeds and the failure arises when the content
        // is read. The error names the address, unlike the 404 case, which gives the status line.
        await File.WriteAllTextAsync(_served.FileOf("config.asset"), "<html>maintenance</html>", TestContext.Current.CancellationToken);

        var loaded = await _served.NewLoader().Load("config.asset", hash);

        Assert.Equal($"Failed to get assetbundle content from http://127.0.0.1:{_served.Backend.Running.Port}/tarvik/local/config_{hash}.asset", loaded.Error);
    }

    [Fact]
    public async Task A_host_that_is_down_fails_with_the_network_error()
    {
        await _served.Backend.Running.StopAsync(TestContext.Current.CancellationToken);

        var loaded = await _served.NewLoader().Load("Linux");

        Assert.False(loaded.Success);
        // The text comes from the network layer and can differ between systems, so the test asks
        // just for some message.
        Assert.False(string.IsNullOrEmpty(loaded.Error));
    }
}
