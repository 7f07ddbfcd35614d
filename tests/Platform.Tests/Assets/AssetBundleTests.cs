/*
 * Exercises asset bundles end to end: writing them, loading them from disk, reading the manifest
 * that links them, and downloading them with a check against a hash. Bundles are built by
 * BundleWriter, put into a temporary folder or behind FakeServer, then read back through
 * AssetBundleFiles or BundleDownloader. A wrong hash or a refused address comes back as a result
 * with Success false, while an asset that cannot be parsed and a faulty manifest throw. xUnit
 * makes a new instance for each test case, so each has its own folder and readers.
 */
using System.IO.Compression;
using System.Net;
using Platform.Bundles;

namespace Platform.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    private sealed class RigSettings : Asset
    {
        public string Skeleton { get; set; } = "";
        public float Scale { get; set; }
    }

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Ties the kind "rig" to RigSettings. CardBundle passes the same string to AddJson, and the
    /// two must stay equal for Unit to load as a RigSettings.
    /// </summary>
    private readonly AssetReaders _readers = new AssetReaders().RegisterJson<RigSettings>("rig");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Returns a new writer on each call, so a test can add to its own copy without changing
    /// another's. Repeated calls describe the same content and so give the same hash, which the
    /// tests that build the bundle twice rely on.
    /// </summary>
    private static BundleWriter CardBundle() => new BundleWriter("cards_vanguard.asset")
        .AddText("Keywords", "{\"keywords\":[]}")
        .AddJson("Unit", new { Skeleton = "knight", Scale = 1.5f }, "rig");

    [Fact]
    public async Task A_zip_and_a_folder_of_the_same_content_have_one_hash_and_load_typed_assets()
    {
        var zipHash = CardBundle().WriteZip(_folder.File("cards.zip"));
        var folderHash = CardBundle().WriteFolder(_folder.File("cards"));
        Assert.Equal(zipHash, folderHash);
        Assert.Equal(zipHash, Hash128.Parse(zipHash.ToString()));

        var files = new AssetBundleFiles(_readers);
        foreach (var path in new[] { _folder.File("cards.zip"), _folder.File("cards") })
        {
            // The folder is checked against the hash taken from the zip, so this passes only while
            // the hash depends on the content and not on its container.
            var result = await files.LoadFromFileAsync(path, zipHash, TestContext.Current.CancellationToken);
            Assert.True(result.Success, result.Error);
            var bundle = result.Bundle!;
            Assert.Equal("cards_vanguard.asset", bundle.Name);
            var rig = await bundle.LoadAssetAsync<RigSettings>("Unit");
            Assert.Equal(("knight", 1.5f), (rig!.Skeleton, rig.Scale));
            // A wrong type gives null just as a missing name does on the next line; neither faults
            // the task.
            Assert.Null(await bundle.LoadAssetAsync<TextAsset>("Unit"));
            Assert.Null(await bundle.LoadAssetAsync<TextAsset>("Missing"));
            Assert.Equal(["Keywords"], (await bundle.LoadAllAssetsAsync<TextAsset>()).Select(t => t.Name));

            // With true, unloading also destroys the assets already handed out, so rig is dead
            // although the test still holds it.
            bundle.Unload(unloadAllLoadedObjects: true);
            Assert.True(rig.IsDestroyed);
        }
    }

    [Fact]
    public async Task An_asset_that_cannot_be_read_faults_its_load_and_leaves_the_bundle_usable()
    {
        var path = _folder.File("broken.zip");
        // RigSettings has no Wings property, and the reader treats an unknown member as an error,
        // which is what breaks this asset.
        CardBundle().AddJson("Broken", new { Skeleton = "knight", Wings = 2 }, "rig").WriteZip(path);
        var bundle = (await new AssetBundleFiles(_readers).LoadFromFileAsync(path, cancellationToken: TestContext.Current.CancellationToken)).Bundle!;

        // Both loads start outside the asserts, so an exception thrown by the call itself would
        // fail the test: the fault has to arrive through the task. One bad asset faults the whole
        // of LoadAllAssetsAsync, even though Unit is readable.
        var load = bundle.LoadAssetAsync<RigSettings>("Broken");
        var all = bundle.LoadAllAssetsAsync<RigSettings>();

        await Assert.ThrowsAnyAsync<Newtonsoft.Json.JsonException>(() => load);
        await Assert.ThrowsAnyAsync<Newtonsoft.Json.JsonException>(() => all);
        Assert.Equal("knight", (await bundle.LoadAssetAsync<RigSettings>("Unit"))!.Skeleton);
    }

    [Fact]
    public async Task Content_that_does_not_match_its_hash_is_refused_before_use()
    {
        var hash = CardBundle().WriteZip(_folder.File("cards.zip"));
        // This is a well-formed bundle in its own right; only the comparison with the hash of the
        // first one can turn it down.
        var tampered = CardBundle().AddText("Extra", "evil").WriteZip(_folder.File("tampered.zip"));
        Assert.NotEqual(hash, tampered);

        var result = await new AssetBundleFiles(_readers).LoadFromFileAsync(_folder.File("tampered.zip"), hash, TestContext.Current.CancellationToken);
        Assert.False(result.Success);
        Assert.Contains("does not match", result.Error);
    }

    [Fact]
    public async Task An_archive_whose_entry_would_leave_the_bundle_is_refused()
    {
        var path = _folder.File("slip.zip");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            // Each writer is closed before the next entry is made, because an archive in Create
            // mode allows one open entry at a time. The bundle.json is well formed and lists no
            // assets, which leaves the path of the second entry as the thing to refuse.
            using (var writer = new StreamWriter(zip.CreateEntry("bundle.json").Open()))
                writer.Write("{\"format\":1,\"name\":\"x.asset\",\"assets\":[]}");
            using (var writer = new StreamWriter(zip.CreateEntry("../../outside.txt").Open()))
                writer.Write("escaped");
        }
        var result = await new AssetBundleFiles(_readers).LoadFromFileAsync(path, cancellationToken: TestContext.Current.CancellationToken);
        Assert.False(result.Success);
        Assert.Contains("refused", result.Error);
        Assert.False(File.Exists(Path.Combine(_folder.Path, "..", "outside.txt")));
    }

    [Fact]
    public void The_manifest_gives_names_in_order_hashes_and_all_dependencies_and_refuses_unsafe_names()
    {
        var a = Hash128.Of([1]);
        var json = BundleWriter.ManifestJson([
            ("cards_a.asset", a, ["cards__shared.asset", "decksetup.asset"]),
            ("cards__shared.asset", Hash128.Of([2]), ["config.asset"]),
            ("config.asset", Hash128.Of([3]), []),
            ("decksetup.asset", Hash128.Of([4]), ["config.asset"]),
        ]);
        var manifest = AssetBundleManifest.Parse(json);
        // The names keep the order in which they were written; an ordinal sort would put
        // cards__shared before cards_a.
        Assert.Equal(["cards_a.asset", "cards__shared.asset", "config.asset", "decksetup.asset"], manifest.GetAllAssetBundles());
        // Dependencies are followed through: config.asset is no direct dependency of cards_a.asset
        // but is reached through both of the others, and is listed once.
        Assert.Equal(["cards__shared.asset", "config.asset", "decksetup.asset"], manifest.GetAllDependencies("cards_a.asset"));
        Assert.Equal(a, manifest.GetAssetBundleHash("cards_a.asset"));
        Assert.True(manifest.GetAssetBundleHash("unknown.asset").IsZero);

        Assert.Throws<UnsafeBundleNameException>(() => AssetBundleManifest.Parse(json.Replace("decksetup.asset", "../decksetup.asset")));
        // Renames only the entry of config.asset, so two bundles still depend on a name the
        // manifest lacks. The search text includes the line break and indentation of ManifestJson;
        // if that layout changes, nothing is replaced, Parse succeeds and this assert fails.
        Assert.Throws<FormatException>(() => AssetBundleManifest.Parse(json.Replace("\"config.asset\",\n      \"hash\"", "\"gone.asset\",\n      \"hash\"")));
    }

    /// <summary>
    /// Takes the place of the network under HttpClient. The address is recorded before the answer
    /// is made, so a request counts even when the answer throws.
    /// </summary>
    private sealed class FakeServer(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        public List<Uri> Requests { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests.Add(request.RequestUri!);
            return Task.FromResult(answer(request));
        }
    }

    [Fact]
    public async Task A_hashed_download_is_checked_then_cached_by_hash_and_served_from_the_cache_later()
    {
        var archive = CardBundle().ToZip();
        var hash = CardBundle().Build().Hash;
        // The response is built inside the delegate, so each request gets a fresh one with unread
        // content.
        var server = new FakeServer(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(archive) });
        var cache = new BundleCache(_folder.File("cache"));
        var downloader = new BundleDownloader(new HttpClient(server), _readers, cache);
        var address = new Uri("https://cdn.example/tarvik/dev/cards_vanguard_" + hash + ".asset");

        var first = await downloader.GetAsync(address, hash, TestContext.Current.CancellationToken);
        var second = await downloader.GetAsync(address, hash, TestContext.Current.CancellationToken);
        Assert.True(first.Success && second.Success);
        Assert.False(first.FromCache);
        Assert.True(second.FromCache);
        Assert.Single(server.Requests);

        // The address is the one already cached, but the cache goes by hash, so the stored copy
        // does not answer for this one. The mismatching content must not be stored under the wrong
        // hash either, or a later request would be served from it.
        var wrong = Hash128.Of([9]);
        var refused = await downloader.GetAsync(address, wrong, TestContext.Current.CancellationToken);
        Assert.False(refused.Success);
        Assert.Contains("does not match", refused.Error);
        Assert.False(cache.Contains(wrong));
    }

    /// <summary>
    /// With status 200 and a body that is no bundle, Bundle and Error are both null, so a caller
    /// that looks only at Error would miss the failure. IsNetworkError stays false in both cases
    /// because the server did answer.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NotFound, "HTTP/1.1 404 Not Found")]
    [InlineData(HttpStatusCode.OK, null)]
    public async Task An_error_status_gives_its_text_and_a_body_that_is_no_bundle_gives_no_bundle_and_no_error(HttpStatusCode status, string? error)
    {
        var server = new FakeServer(_ => new HttpResponseMessage(status) { Content = new StringContent("<html>no</html>") });
        var result = await new BundleDownloader(new HttpClient(server), _readers)
            .GetAsync(new Uri("http://api.example:8008/api/static/dev/Android"), TestContext.Current.CancellationToken);
        Assert.Null(result.Bundle);
        Assert.Equal(error, result.Error);
        Assert.False(result.IsNetworkError);
    }

    [Fact]
    public async Task Only_http_and_https_are_fetched()
    {
        // Success being false could also come from a failed request; the empty request list is
        // what proves that the scheme was rejected before sending.
        var server = new FakeServer(_ => throw new InvalidOperationException("must not be asked"));
        var result = await new BundleDownloader(new HttpClient(server), _readers)
            .GetAsync(new Uri("file:///etc/passwd"), TestContext.Current.CancellationToken);
        Assert.False(result.Success);
        Assert.Empty(server.Requests);
    }
}
