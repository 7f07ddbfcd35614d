/*
 * Checks how bundle addresses are put together from build settings: the two base addresses, the
 * file name that carries a hash, and a change of hosts on a loader that already exists. The tests
 * start no server; they compare the finished strings with literals, so a change to the path layout
 * shows up here first.
 */
using Client.Testing.Support;
using AssetBundles;
using Client.Foundation.Settings;
using Platform.Bundles;

namespace Client.Foundation.Tests.Bundles;

public sealed class BundleAddressTests
{
    private static readonly Hash128 HASH = Hash128.Parse("0123456789abcdef0123456789abcdef");

    /// <summary>
    /// The unhashed base joins the api address, api/static/ and the environment; the hashed base
    /// joins the content address, tarvik/ and the environment. AbsoluteUri drops a scheme's default
    /// port, so https on 443 shows no port while http on 8008 does.
    /// </summary>
    [Theory]
    [InlineData("Production", "http", "api.example", 8008, "https", "cdn.example", 443,
        "http://api.example:8008/api/static/production/", "https://cdn.example/tarvik/production/")]
    [InlineData("production", "http", "api.example", 8008, "https", "cdn.example", 443,
        "http://api.example:8008/api/static/production/", "https://cdn.example/tarvik/production/")]
    [InlineData("local", "http", "127.0.0.1", 8008, "http", "127.0.0.1", 8008,
        "http://127.0.0.1:8008/api/static/local/", "http://127.0.0.1:8008/tarvik/local/")]
    [InlineData("Dev", "https", "api.example", 443, "http", "cdn.example", 8080,
        "https://api.example/api/static/dev/", "http://cdn.example:8080/tarvik/dev/")]
    public void The_bases_come_from_the_settings_with_the_environment_in_lower_case(string environment,
        string apiScheme, string apiHost, int apiPort, string contentScheme, string contentHost, int contentPort,
        string unhashed, string hashed)
    {
        var group = new AssetBundleUriFactory(new BuildSettings
        {
            environment = environment, apiScheme = apiScheme, apiHost = apiHost, apiPort = apiPort,
            contentScheme = contentScheme, contentHost = contentHost, contentPort = contentPort,
        }).Create();

        Assert.Equal(unhashed, group.unhashedUri.AbsoluteUri);
        Assert.Equal(hashed, group.hashedUri.AbsoluteUri);
    }

    /// <summary>
    /// The hash goes between the bare name and the extension: folder/cards_grove.asset loses
    /// folder/, and config, which has no extension, still ends in .asset.
    /// </summary>
    [Theory]
    [InlineData("cards_grove.asset", "cards_grove_0123456789abcdef0123456789abcdef.asset")]
    [InlineData("folder/cards_grove.asset", "cards_grove_0123456789abcdef0123456789abcdef.asset")]
    [InlineData("config", "config_0123456789abcdef0123456789abcdef.asset")]
    public void A_hashed_file_name_keeps_only_the_last_segment_without_its_extension(string name, string file) =>
        Assert.Equal(file, HashedBundleFile.Name(name, HASH));

    [Fact]
    public void A_name_with_a_folder_keeps_the_folder_in_its_plain_address()
    {
        var group = new AssetBundleUriFactory(new BuildSettings()).Create();

        Assert.Equal("http://127.0.0.1:8008/api/static/local/folder/x.asset", BundleNames.ResolveUri(group.unhashedUri, "folder/x.asset").AbsoluteUri);
    }

    [Fact]
    public void Moving_to_other_hosts_keeps_schemes_ports_and_paths()
    {
        // The content side gets https on 443 while the api side keeps its default of http on 8008,
        // so a scheme or port carried to the wrong base would show.
        var loader = new RemoteAssetBundleLoader(new AssetBundleUriFactory(new BuildSettings { contentScheme = "https", contentPort = 443 }).Create(),
            new Client.Testing.Support.RecordingLogger(), new FileAssetBundleLoader(Path.GetTempPath(), new AssetBundleFiles(new AssetReaders())),
            new BundleDownloader(new HttpClient(), new AssetReaders()));

        loader.SetHost("api.example", "cdn.example");

        Assert.Equal("http://api.example:8008/api/static/local/", loader.UnhashedBaseUri.AbsoluteUri);
        Assert.Equal("https://cdn.example/tarvik/local/", loader.HashedBaseUri.AbsoluteUri);
    }
}
