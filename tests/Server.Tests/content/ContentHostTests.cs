/*
 * Starts a backend, writes a small card bundle and a manifest into its bundle folder, and fetches
 * them over HTTP. The main test takes the client's path: manifest by plain name, the bundle's hash
 * out of the manifest, then the bundle by its hashed name. The others send bare requests and look
 * only at the status code. The set-up runs anew for each test case, with its own backend.
 */
using Platform.Bundles;
using Tarvik.Backend.Content;
using Tarvik.Backend.Testing;

namespace Server.Tests.Content;

/// <summary>
/// The content host serves the manifest bundle by plain name and bundle files by hashed name, each from the
/// environment's folder, to the client's own bundle downloader; no request reaches a file outside the folder.
/// </summary>
public sealed class ContentHostTests : IAsyncLifetime
{
    private const string ENVIRONMENT = "Local";
    private TestBackend _backend = null!;
    /// <summary>
    /// Set by InitializeAsync from what WriteZip returns; the hash the client reads from the
    /// manifest is compared with it.
    /// </summary>
    private Hash128 _cardsHash;

    public async ValueTask InitializeAsync()
    {
        _backend = await TestBackend.StartAsync();
        var folder = ContentHost.EnvironmentFolder(Path.Combine(_backend.Options.DataFolder, "bundles"), ENVIRONMENT);
        Directory.CreateDirectory(folder);
        var cards = new BundleWriter("cards_grove.asset").AddText("VAN112", "{\"$type\":\"Tarvik.Entity\"}");
        // The file name takes its hash from Build and the manifest takes the one from WriteZip.
        // The two must agree, or the address made from the manifest would name no file.
        _cardsHash = cards.WriteZip(Path.Combine(folder, "cards_grove_" + cards.Build().Hash + ".asset"));
        // The manifest is written second because it lists the card bundle's hash.
        var manifest = new BundleWriter("Desktop")
            .AddText(AssetBundleManifest.ASSET_NAME, BundleWriter.ManifestJson([("cards_grove.asset", _cardsHash, [])]), "manifest");
        manifest.WriteZip(Path.Combine(folder, "Desktop"));
        // This file really exists above the bundle folders, so a path that climbed out would be
        // answered with OK instead of failing for want of a file.
        File.WriteAllText(Path.Combine(_backend.Options.DataFolder, "secret.txt"), "outside the bundles");
    }

    public async ValueTask DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task The_client_downloads_the_manifest_by_name_and_the_bundle_by_its_hash()
    {
        using var http = new HttpClient();
        var downloader = new BundleDownloader(http, new AssetReaders());
        // The client cannot know the manifest's hash beforehand, so this download goes by name and
        // passes none.
        var manifestReply = await downloader.GetAsync(new Uri(_backend.Running.UnhashedBundleAddress(ENVIRONMENT), "Desktop"), TestContext.Current.CancellationToken);
        Assert.True(manifestReply.Success, manifestReply.Error);
        var manifest = await manifestReply.Bundle!.LoadAssetAsync<AssetBundleManifest>(AssetBundleManifest.ASSET_NAME);
        var hash = manifest!.GetAssetBundleHash("cards_grove.asset");
        Assert.Equal(_cardsHash, hash);

        var address = BundleNames.ResolveUri(_backend.Running.HashedBundleAddress(ENVIRONMENT), "cards_grove_" + hash + ".asset");
        var bundle = await downloader.GetAsync(address, hash, TestContext.Current.CancellationToken);
        Assert.True(bundle.Success, bundle.Error);
        Assert.Equal(["VAN112"], bundle.Bundle!.AssetNames);
    }

    /// <summary>
    /// Two rows name files that were not written and the last names no file; the others try to
    /// climb out. The encoded slashes keep "..%2F..%2Fsecret.txt" a single segment, so the client
    /// does not shorten the path before sending it.
    /// </summary>
    [Theory]
    [InlineData("api/static/local/Missing")]
    [InlineData("tarvik/local/cards_grove_00000000000000000000000000000000.asset")]
    [InlineData("api/static/local/..%2F..%2Fsecret.txt")]
    [InlineData("api/static/..%2Fsecret.txt/x")]
    [InlineData("tarvik/local/%2E%2E/secret.txt")]
    [InlineData("tarvik/..%5Csecret.txt/x")]
    [InlineData("api/static/local/")]
    public async Task A_name_that_is_not_a_served_file_is_not_found(string path)
    {
        using var http = new HttpClient();
        using var response = await http.GetAsync(new Uri(_backend.Address, path), TestContext.Current.CancellationToken);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task The_environment_name_is_read_in_lower_case()
    {
        using var http = new HttpClient();
        // The set-up wrote the files for "Local" and this asks for "LOCAL"; both must lead to one
        // folder.
        using var response = await http.GetAsync(new Uri(_backend.Address, "api/static/LOCAL/Desktop"), TestContext.Current.CancellationToken);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
    }
}
