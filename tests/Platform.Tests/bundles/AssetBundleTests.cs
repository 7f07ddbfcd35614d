/*
 * Covers asset bundles from writing to loading: files and folders, the manifest with its
 * dependencies and sizes, size limits on archives, and downloads with a cache. Most tests build
 * content with BundleWriter, while malformed archives and manifests are put together by hand
 * because they need content the writer is not asked for. Loaders and the downloader report bad
 * content as a result with Success false and an Error, whereas AssetBundleManifest.Parse and
 * BundleContent.ReadZip throw. Downloads go through FakeServer, so no network is used, and files
 * go to a temporary folder that is disposed after each test.
 */
using System.IO.Compression;
using System.Net;
using Engine.Testing.Files;
using Platform.Bundles;

namespace Platform.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// Target of the "rig" kind. JSON with a property it does not declare fails to read, which the
    /// broken asset test uses.
    /// </summary>
    private sealed class RigSettings : Asset
    {
        public string Skeleton { get; set; } = "";
        public float Scale { get; set; }
    }

    private readonly TempFolder _folder = new();
    private readonly AssetReaders _readers = new AssetReaders().RegisterJson<RigSettings>("rig");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Returns a new writer on each call, so a test can add assets to one without changing another,
    /// and two calls give content with the same hash.
    /// </summary>
    private static BundleWriter CardBundle() => new BundleWriter("cards_vanguard.asset")
        .AddText("Keywords", "{\"keywords\":[]}")
        .AddJson("Unit", new { Skeleton = "knight", Scale = 1.5f }, "rig");

    [Fact]
    public async Task A_zip_and_a_folder_of_the_same_content_have_one_hash_and_load_typed_assets()
    {
        var zipHash = CardBundle().WriteZip(_folder.File("cards.zip"));
        var folderHash = CardBundle().WriteFolder(_folder.File("cards"));
        // The hash covers the content and not its container, so one expected hash serves both the
        // zip and the folder below.
        Assert.Equal(zipHash, folderHash);
        Assert.Equal(zipHash, Hash128.Parse(zipHash.ToString()));

        var files = new AssetBundleFiles(_readers);
        foreach (var path in new[] { _folder.File("cards.zip"), _folder.File("cards") })
        {
            var result = await files.LoadFromFileAsync(path, zipHash, TestContext.Current.CancellationToken);
            Assert.True(result.Success, result.Error);
            var bundle = result.Bundle!;
            Assert.Equal("cards_vanguard.asset", bundle.Name);
            var rig = await bundle.LoadAssetAsync<RigSettings>("Unit");
            Assert.Equal(("knight", 1.5f), (rig!.Skeleton, rig.Scale));
            // A name that exists under another type gives null just as a missing name does, so
            // callers cannot tell the two apart from the result.
            Assert.Null(await bundle.LoadAssetAsync<TextAsset>("Unit"));
            Assert.Null(await bundle.LoadAssetAsync<TextAsset>("Missing"));
            Assert.Equal(["Keywords"], (await bundle.LoadAllAssetsAsync<TextAsset>()).Select(t => t.Name));

            // Passing true also destroys assets already handed out, so the rig held here becomes
            // unusable.
            bundle.Unload(unloadAllLoadedObjects: true);
            Assert.True(rig.IsDestroyed);
        }
    }

    [Fact]
    public async Task An_asset_that_cannot_be_read_faults_its_load_and_leaves_the_bundle_usable()
    {
        var path = _folder.File("broken.zip");
        CardBundle().AddJson("Broken", new { Skeleton = "knight", Wings = 2 }, "rig").WriteZip(path);
        var bundle = (await new AssetBundleFiles(_readers).LoadFromFileAsync(path, cancellationToken: TestContext.Current.CancellationToken)).Bundle!;

        // Both loads are started without awaiting: the failure has to sit in the returned task and
        // surface at the await. One unreadable asset, here through the undeclared Wings, faults
        // the load of all assets too.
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
        // The extra asset makes a well-formed bundle with another hash, so only the comparison
        // with the expected hash can refuse it.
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
        // Written with ZipArchive directly, which accepts a climbing entry name. The bundle.json
        // is valid, leaving the second entry's path as the reason for refusal, and the block must
        // close before the load because the zip's directory is written on dispose.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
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
        // The names come back in the order given to the writer; an ordinal sort would put
        // cards__shared.asset first, since '_' precedes 'a'.
        Assert.Equal(["cards_a.asset", "cards__shared.asset", "config.asset", "decksetup.asset"], manifest.GetAllAssetBundles());
        // config.asset is reached through both direct dependencies but is listed once, and the
        // bundle asked about is not in its own list.
        Assert.Equal(["cards__shared.asset", "config.asset", "decksetup.asset"], manifest.GetAllDependencies("cards_a.asset"));
        Assert.Equal(a, manifest.GetAssetBundleHash("cards_a.asset"));
        // An unknown bundle gives the zero hash instead of an exception, so callers must test
        // IsZero.
        Assert.True(manifest.GetAssetBundleHash("unknown.asset").IsZero);

        // Replace changes the entry and the references to it alike, so the climbing name is the
        // only thing wrong.
        Assert.Throws<UnsafeBundleNameException>(() => AssetBundleManifest.Parse(json.Replace("decksetup.asset", "../decksetup.asset")));
        // This pattern matches only the bundle's own entry, where the hash follows on the next
        // line, so dependencies still name config.asset and now point at nothing. It depends on
        // the writer's indentation: if that changed, Replace would alter nothing and the expected
        // exception would not come.
        Assert.Throws<FormatException>(() => AssetBundleManifest.Parse(json.Replace("\"config.asset\",\n      \"hash\"", "\"gone.asset\",\n      \"hash\"")));
    }

    [Fact]
    public void The_manifest_gives_each_bundle_s_size_and_zero_where_it_lists_none()
    {
        var json = BundleWriter.ManifestJson([
            ("config.asset", Hash128.Of([3]), [], 1234L),
            ("decksetup.asset", Hash128.Of([4]), [], 0L),
        ]);
        var manifest = AssetBundleManifest.Parse(json);

        // Zero means the size is not known: a listed size of 0 and a bundle absent from the
        // manifest give the same answer.
        Assert.Equal(1234, manifest.GetAssetBundleSize("config.asset"));
        Assert.Equal(0, manifest.GetAssetBundleSize("decksetup.asset"));
        Assert.Equal(0, manifest.GetAssetBundleSize("unknown.asset"));
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("\"12\"")]
    [InlineData("99999999999999999999999")]
    public void A_size_that_is_not_a_whole_number_of_bytes_is_a_format_error(string size)
    {
        // Assembled as text so that each size goes in raw, including the quoted one and the one
        // too large for a 64-bit integer.
        var json = "{\"bundles\":[{\"name\":\"config.asset\",\"hash\":\"" + Hash128.Of([3]) + "\",\"size\":" + size + "}]}";

        var error = Assert.Throws<FormatException>(() => AssetBundleManifest.Parse(json));
        Assert.Contains("config.asset", error.Message);
    }

    // A manifest of the wrong shape escaped the loader as a cast, overflow or argument error of the JSON library
    // instead of the loader's failed result.
    [Theory]
    [InlineData("{\"format\":1e40,\"name\":\"x.asset\",\"assets\":[]}", "not of format 1")]
    [InlineData("{\"format\":99999999999999999999999,\"name\":\"x.asset\"}", "not of format 1")]
    [InlineData("{\"format\":\"1\",\"name\":\"x.asset\"}", "not of format 1")]
    [InlineData("{\"format\":1,\"name\":[\"x.asset\"]}", "'name'")]
    [InlineData("{\"format\":1,\"name\":\"x.asset\",\"assets\":[true]}", "is Boolean, not an object")]
    [InlineData("{\"format\":1,\"name\":\"x.asset\",\"assets\":{}}", "not a list")]
    [InlineData("{\"format\":1,\"name\":\"x.asset\",\"assets\":[{\"name\":1,\"kind\":\"text\",\"file\":\"a.txt\"}]}", "not text")]
    [InlineData("[1]", "not JSON")]
    public async Task A_bundle_json_of_the_wrong_shape_fails_the_load_with_its_reason(string manifest, string said)
    {
        var path = _folder.File("shape.zip");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            using (var writer = new StreamWriter(zip.CreateEntry("bundle.json").Open()))
                writer.Write(manifest);
            // Present so that the case whose asset points at a.txt fails for its numeric name and
            // not for a missing file.
            using (var writer = new StreamWriter(zip.CreateEntry("a.txt").Open()))
                writer.Write("a");
        }

        var result = await new AssetBundleFiles(_readers).LoadFromFileAsync(path, cancellationToken: TestContext.Current.CancellationToken);

        Assert.False(result.Success);
        Assert.Contains(said, result.Error);
    }

    /// <summary>
    /// Each case breaks a different level: an entry, its hash, one dependency, the dependency list,
    /// and the bundle list itself. The second value is a fragment the message must contain, which
    /// shows that the intended check was the one that failed.
    /// </summary>
    [Theory]
    [InlineData("{\"bundles\":[1]}", "is Integer, not an object")]
    [InlineData("{\"bundles\":[{\"name\":\"a.asset\",\"hash\":7}]}", "'hash'")]
    [InlineData("{\"bundles\":[{\"name\":\"a.asset\",\"hash\":\"00000000000000000000000000000000\",\"dependencies\":[[]]}]}", "not a name")]
    [InlineData("{\"bundles\":[{\"name\":\"a.asset\",\"hash\":\"00000000000000000000000000000000\",\"dependencies\":\"b\"}]}", "not a list")]
    [InlineData("{\"bundles\":{}}", "lists no bundles")]
    public void A_manifest_of_the_wrong_shape_is_a_format_error(string json, string said)
    {
        var error = Assert.Throws<FormatException>(() => AssetBundleManifest.Parse(json));

        Assert.Contains(said, error.Message);
    }

    // The dependency walk recursed once per level, so a manifest chaining 50,000 bundles overflowed the stack.
    [Fact]
    public void A_dependency_chain_fifty_thousand_deep_is_walked_without_recursing()
    {
        const int depth = 50_000;
        var hash = Hash128.Of([1]);
        // Bundle i depends on i + 1 and the last on nothing, so b0 reaches the other 49,999 in a
        // single line.
        var json = BundleWriter.ManifestJson(Enumerable.Range(0, depth)
            .Select(i => ($"b{i}.asset", hash, (IReadOnlyList<string>)(i + 1 < depth ? [$"b{i + 1}.asset"] : []))));

        var all = AssetBundleManifest.Parse(json).GetAllDependencies("b0.asset");

        // One less than the depth because b0 itself is left out; the nearest dependency comes
        // first and the deepest last.
        Assert.Equal(depth - 1, all.Count);
        Assert.Equal(("b1.asset", $"b{depth - 1}.asset"), (all[0], all[^1]));
    }

    // The archive reader inflated every entry whole into memory before any check: a 1 MB archive became 1 GB.
    // Entries are bounded by their stated size and again while they inflate, and so is the whole bundle.
    [Theory]
    [InlineData(1)] // one entry past its limit
    [InlineData(3)] // each entry fits, all together do not
    public void An_archive_that_inflates_past_the_limits_is_refused_before_it_inflates(int entries)
    {
        // One entry of 2,000,000 bytes breaks the 300,000 entry limit. Three of 290,000 each pass
        // that one, but 870,000 together break the total of 700,000, which two of them (580,000)
        // would not.
        var limits = new BundleLimits(MaxArchiveBytes: 1 << 20, MaxEntryBytes: 300_000, MaxTotalBytes: 700_000, MaxEntries: 16);
        var archive = Zeros(entries, entries == 1 ? 2_000_000 : 290_000);

        var error = Assert.Throws<BundleTooLargeException>(() => BundleContent.ReadZip(archive, limits));

        Assert.Contains(entries == 1 ? "for one entry" : "for the whole bundle", error.Message);
        // Zeros compress so well that the archive stays far below its own limit of 1 MiB, so the
        // refusal must come from the inflated sizes.
        Assert.True(archive.Length < 20_000);
    }

    [Fact]
    public void An_entry_that_understates_its_size_inflates_no_further_than_the_limit()
    {
        var limits = new BundleLimits(MaxArchiveBytes: 1 << 20, MaxEntryBytes: 300_000, MaxTotalBytes: 700_000, MaxEntries: 16);
        // The headers claim 1,000 bytes while the data inflates to 2,000,000, so a check of stated
        // sizes lets the entry through and only a bound applied during inflation can hold.
        var archive = StateSizes(Zeros(1, 2_000_000), 1000);

        try
        {
            var content = BundleContent.ReadZip(archive, limits);
            Assert.True(content.Get("zeros0.bin")!.Length <= limits.MaxEntryBytes);
        }
        catch (FormatException)
        {
            // Refused while inflating, or for its checksum: either way nothing past the limit was kept.
        }
    }

    [Fact]
    public async Task The_loaders_give_a_failed_result_for_a_bomb_and_the_downloader_says_why()
    {
        var limits = new BundleLimits(MaxArchiveBytes: 1 << 20, MaxEntryBytes: 100_000, MaxTotalBytes: 100_000, MaxEntries: 16);
        var archive = Zeros(1, 5_000_000);
        File.WriteAllBytes(_folder.File("bomb.zip"), archive);
        var server = new FakeServer(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(archive) });

        var fromFile = await new AssetBundleFiles(_readers, limits).LoadFromFileAsync(_folder.File("bomb.zip"), cancellationToken: TestContext.Current.CancellationToken);
        var downloaded = await new BundleDownloader(new HttpClient(server), _readers, limits: limits)
            .GetAsync(new Uri("https://cdn.example/tarvik/dev/bomb.asset"), TestContext.Current.CancellationToken);
        // Lowers only the archive limit, so this download is refused for the size of its
        // compressed body, while the two loads above fail on the inflated size.
        var tooBig = await new BundleDownloader(new HttpClient(server), _readers, limits: limits with { MaxArchiveBytes = 100 })
            .GetAsync(new Uri("https://cdn.example/tarvik/dev/bomb.asset"), TestContext.Current.CancellationToken);

        Assert.False(fromFile.Success);
        Assert.Contains("inflates past the limit", fromFile.Error);
        Assert.Contains("inflates past the limit", downloaded.Error);
        Assert.Contains("larger than the limit of 100 bytes", tooBig.Error);
    }

    private static byte[] Zeros(int entries, int size)
    {
        using var buffer = new MemoryStream();
        // The archive has to be disposed before ToArray, since the zip's central directory is
        // written then. In Create mode one entry may be open at a time, which the using inside the
        // loop ensures.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            for (var i = 0; i < entries; i++)
            {
                using var stream = zip.CreateEntry($"zeros{i}.bin", CompressionLevel.SmallestSize).Open();
                stream.Write(new byte[size]);
            }
        }
        return buffer.ToArray();
    }

    // Rewrites the uncompressed size of every entry in the local headers and the central directory.
    private static byte[] StateSizes(byte[] archive, uint size)
    {
        // Works on a copy, leaving the caller's archive as it was.
        var bytes = (byte[])archive.Clone();
        for (var i = 0; i + 4 <= bytes.Length; i++)
        {
            // Finds headers by their signature at any byte offset. The uncompressed size lies 22
            // bytes into a local header but 24 into a central one, which has an extra two-byte
            // version field near its start.
            var signature = BitConverter.ToUInt32(bytes, i);
            if (signature == 0x04034b50)
                BitConverter.GetBytes(size).CopyTo(bytes, i + 22);
            else if (signature == 0x02014b50)
                BitConverter.GetBytes(size).CopyTo(bytes, i + 24);
        }
        return bytes;
    }

    /// <summary>
    /// Takes the place of the network beneath HttpClient. The delegate runs for each request, so
    /// each one can get a new response with unread content.
    /// </summary>
    private sealed class FakeServer(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        public List<Uri> Requests { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Recorded before the answer runs, so a request shows up here even when the delegate
            // throws.
            Requests.Add(request.RequestUri!);
            return Task.FromResult(answer(request));
        }
    }

    [Fact]
    public async Task A_hashed_download_is_checked_then_cached_by_hash_and_served_from_the_cache_later()
    {
        var archive = CardBundle().ToZip();
        var hash = CardBundle().Build().Hash;
        var server = new FakeServer(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(archive) });
        var cache = new BundleCache(_folder.File("cache"));
        var downloader = new BundleDownloader(new HttpClient(server), _readers, cache);
        var address = new Uri("https://cdn.example/tarvik/dev/cards_vanguard_" + hash + ".asset");

        var first = await downloader.GetAsync(address, hash, TestContext.Current.CancellationToken);
        var second = await downloader.GetAsync(address, hash, TestContext.Current.CancellationToken);
        Assert.True(first.Success && second.Success);
        Assert.False(first.FromCache);
        Assert.True(second.FromCache);
        // One recorded request for two downloads proves that the second was served without asking
        // the server.
        Assert.Single(server.Requests);

        // Nothing is cached under this hash, so the body has to be compared with it. The mismatch
        // must also keep the body out of the cache, or a later call with this hash would be given
        // the wrong content.
        var wrong = Hash128.Of([9]);
        var refused = await downloader.GetAsync(address, wrong, TestContext.Current.CancellationToken);
        Assert.False(refused.Success);
        Assert.Contains("does not match", refused.Error);
        Assert.False(cache.Contains(wrong));
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound, "HTTP/1.1 404 Not Found")]
    [InlineData(HttpStatusCode.OK, null)]
    public async Task An_error_status_gives_its_text_and_a_body_that_is_no_bundle_gives_no_bundle_and_no_error(HttpStatusCode status, string? error)
    {
        var server = new FakeServer(_ => new HttpResponseMessage(status) { Content = new StringContent("<html>no</html>") });
        var result = await new BundleDownloader(new HttpClient(server), _readers)
            .GetAsync(new Uri("http://api.example:8008/api/static/dev/Android"), TestContext.Current.CancellationToken);
        // A 200 whose body is not a bundle leaves both Bundle and Error null, so callers must
        // check for the bundle and not rely on an error. Neither case counts as a network error,
        // because the server did answer.
        Assert.Null(result.Bundle);
        Assert.Equal(error, result.Error);
        Assert.False(result.IsNetworkError);
    }

    [Fact]
    public async Task Only_http_and_https_are_fetched()
    {
        // The throwing answer and the empty request list together show that the scheme is refused
        // before sending; a failed result alone could also come from the exception.
        var server = new FakeServer(_ => throw new InvalidOperationException("must not be asked"));
        var result = await new BundleDownloader(new HttpClient(server), _readers)
            .GetAsync(new Uri("file:///etc/passwd"), TestContext.Current.CancellationToken);
        Assert.False(result.Success);
        Assert.Empty(server.Requests);
    }
}
