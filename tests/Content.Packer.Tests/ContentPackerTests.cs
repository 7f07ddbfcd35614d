/*
 * Checks the bundles and platform manifests that ContentPacker writes, mostly by opening the files
 * from disk again. Tests of the normal output share one pack made by the PackedContent fixture,
 * while those that repack, alter content or expect a refusal work with a scratch folder of their
 * own. Open and Asset read bundles back, CardIds derives the expected names from the content
 * folder, and CopyContent supplies a copy that may be changed.
 */
using Content.Packer;
using Platform.Bundles;

namespace Content.Packer.Tests;

public sealed class ContentPackerTests : IClassFixture<PackedContent>, IDisposable
{
    /// <summary>
    /// One instance serves the whole class, so a test must not change its output or the content
    /// folder it was packed from.
    /// </summary>
    private readonly PackedContent _packed;
    /// <summary>
    /// xUnit makes a new instance per test, so the fresh GUID keeps each test's files apart from
    /// the others'.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "packer-scratch-" + Guid.NewGuid().ToString("N"));

    public ContentPackerTests(PackedContent packed) => _packed = packed;

    public void Dispose()
    {
        // Many tests never write here, and deleting a folder that does not exist would throw.
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    private static AssetBundle Open(string path) => AssetBundle.Open(BundleContent.ReadZip(File.ReadAllBytes(path)), new AssetReaders());

    /// <summary>
    /// Goes by the file name in the environment folder, so assertions cover what was written to
    /// disk and not only the packer's result in memory.
    /// </summary>
    private AssetBundle Open(PackedBundle bundle) => Open(Path.Combine(_packed.Result.EnvironmentFolder, bundle.FileName));

    // The platform reads bundle assets at once; the task is complete when it returns.
    private static T Asset<T>(AssetBundle bundle, string name) where T : Asset =>
        bundle.LoadAssetAsync<T>(name).GetAwaiter().GetResult() ?? throw new KeyNotFoundException(name);

    /// <summary>
    /// Cuts the whole ".card.json" suffix, so "VAN112.card.json" gives "VAN112". Ordinal order
    /// matters because the ids are compared with a bundle's asset names in sequence.
    /// </summary>
    private static string[] CardIds() =>
        Directory.GetFiles(Path.Combine(PackedContent.ContentFolder, "cards"), "*.card.json")
            .Select(f => Path.GetFileName(f)[..^".card.json".Length]).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_files_go_to_the_environment_s_folder_in_lower_case()
    {
        Assert.Equal(Path.Combine(_packed.Root, "bundles", "local"), _packed.Result.EnvironmentFolder);
        Assert.True(File.Exists(Path.Combine(_packed.Result.EnvironmentFolder, "Linux")));
    }

    [Fact]
    public void Every_card_definition_is_a_text_asset_named_by_its_id_and_card()
    {
        var bundle = Open(_packed.Result["carddefinitions.asset"]);

        // Compares the full sequence, so a missing, additional or differently ordered definition
        // fails.
        Assert.Equal(CardIds().Select(id => id + ".card"), bundle.AssetNames);
        var text = Asset<TextAsset>(bundle, "VAN112.card").Text;
        Assert.Equal(File.ReadAllText(Path.Combine(PackedContent.ContentFolder, "cards", "VAN112.card.json")), text);
    }

    [Fact]
    public void The_keywords_and_the_starter_decks_have_bundles_of_their_own()
    {
        var keywords = Asset<TextAsset>(Open(_packed.Result["config.asset"]), "Keywords");
        var decks = Asset<TextAsset>(Open(_packed.Result["decksetup.asset"]), "Decks");

        Assert.Equal(File.ReadAllText(Path.Combine(PackedContent.ContentFolder, "keywords", "keywords.json")), keywords.Text);
        Assert.Equal(5, Newtonsoft.Json.Linq.JArray.Parse(decks.Text).Count);
    }

    [Fact]
    public void Each_card_set_has_a_bundle_with_its_generated_unit_and_one_with_its_portraits()
    {
        foreach (var id in CardIds())
        {
            // Bundle names use the id in lower case: VAN112 is looked up as "cards_van112.asset"
            // and "cards_van112_portraits.asset".
            var set = id.ToLowerInvariant();
            var cards = _packed.Result[$"cards_{set}.asset"];
            var portraits = _packed.Result[$"cards_{set}_portraits.asset"];

            Assert.Contains("VfxSequence", cards.AssetNames);
            Assert.Equal(["portraits", "portrait", "portraitFull", "portraitFullBg"], portraits.AssetNames);
            Assert.Equal(["audio.asset", "cards__shared.asset"], cards.Dependencies);
        }
        Assert.Contains("VfxSequence", _packed.Result["cards__shared.asset"].AssetNames);
    }

    [Fact]
    public void The_manifest_of_each_platform_lists_every_bundle_with_its_file_s_hash_and_size()
    {
        foreach (var platform in PackOptions.DESKTOP_PLATFORMS)
        {
            // The manifest is itself an asset in a bundle file named after the platform, such as
            // "Linux", beside the content bundles.
            var manifest = Asset<AssetBundleManifest>(Open(Path.Combine(_packed.Result.EnvironmentFolder, platform)), AssetBundleManifest.ASSET_NAME);

            Assert.Equal(_packed.Result.Bundles.Select(b => b.Name), manifest.GetAllAssetBundles());
            foreach (var bundle in _packed.Result.Bundles)
            {
                var path = Path.Combine(_packed.Result.EnvironmentFolder, bundle.FileName);
                // The hash has to agree in three places: the pack result, the manifest and the
                // bundle file when opened again. The size is checked against the real file length.
                Assert.Equal(bundle.Hash, manifest.GetAssetBundleHash(bundle.Name));
                Assert.Equal(new FileInfo(path).Length, manifest.GetAssetBundleSize(bundle.Name));
                Assert.Equal(bundle.Hash, Open(path).Hash);
                Assert.Equal(bundle.Dependencies, manifest.GetDirectDependencies(bundle.Name));
            }
        }
    }

    [Fact]
    public void Packing_the_same_content_again_gives_the_same_files()
    {
        // Passes the fixture's generated folder as input, so both packs start from the same
        // generated assets and differ only in where they write.
        var again = new ContentPacker(new PackOptions(PackedContent.ContentFolder, _scratch, "local") { GeneratedFolder = _packed.Generated }).Pack();

        Assert.Equal(_packed.Result.Bundles.Select(b => (b.Name, b.FileName, b.Size)), again.Bundles.Select(b => (b.Name, b.FileName, b.Size)));
        // Reads the folder and not the bundle list, so the platform manifests are compared byte
        // for byte as well.
        foreach (var file in Directory.GetFiles(_packed.Result.EnvironmentFolder))
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(again.EnvironmentFolder, Path.GetFileName(file))));
    }

    [Fact]
    public void A_repack_after_a_card_is_removed_drops_the_files_no_manifest_names()
    {
        var content = CopyContent();
        var bundles = Path.Combine(_scratch, "bundles");
        // Both packs write to the same bundles folder; otherwise the second would have no leftover
        // files to drop.
        var first = new ContentPacker(new PackOptions(content, bundles, "local")).Pack();
        File.Delete(Path.Combine(content, "cards", "VAN112.card.json"));

        var second = new ContentPacker(new PackOptions(content, bundles, "local")).Pack();

        Assert.DoesNotContain(second.Bundles, b => b.Name == "cards_van112.asset");
        // The "*.asset" pattern leaves out platform manifests such as "Linux", which have no
        // extension and are not among the result's bundles.
        var files = Directory.GetFiles(second.EnvironmentFolder, "*.asset").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(second.Bundles.Select(b => b.FileName).Order(StringComparer.Ordinal), files);
        // The definitions bundle keeps its name but loses one text asset, so its hash must change.
        Assert.NotEqual(first["carddefinitions.asset"].Hash, second["carddefinitions.asset"].Hash);
    }

    [Fact]
    public void A_generated_asset_that_clashes_with_the_content_s_own_is_refused()
    {
        var generated = Path.Combine(_scratch, "generated");
        // The content already puts a "Keywords" asset in this bundle. Folder and bundle name agree
        // here, so the asset clash is what gets reported.
        new BundleWriter("config.asset").AddText("Keywords", "[]").WriteFolder(Path.Combine(generated, "config.asset"));

        var error = Assert.Throws<InvalidOperationException>(() =>
            new ContentPacker(new PackOptions(PackedContent.ContentFolder, Path.Combine(_scratch, "bundles"), "local") { GeneratedFolder = generated }).Pack());

        Assert.Contains("'Keywords' of 'config.asset'", error.Message);
    }

    [Fact]
    public void A_generated_folder_that_holds_another_bundle_than_its_name_is_refused()
    {
        var generated = Path.Combine(_scratch, "generated");
        // The folder says "other.asset" while the bundle written into it says "ui.asset", and the
        // error must name both.
        new BundleWriter("ui.asset").AddText("x", "x").WriteFolder(Path.Combine(generated, "other.asset"));

        var error = Assert.Throws<FormatException>(() =>
            new ContentPacker(new PackOptions(PackedContent.ContentFolder, Path.Combine(_scratch, "bundles"), "local") { GeneratedFolder = generated }).Pack());

        Assert.Contains("holds the bundle 'ui.asset', not 'other.asset'", error.Message);
    }

    [Theory]
    [InlineData("../prod")]
    [InlineData("a/b")]
    [InlineData("a:b")]
    [InlineData("")]
    public void An_environment_that_cannot_name_a_folder_is_refused(string environment)
    {
        // Pack is not called, so the refusal has to come while the options or the packer are being
        // constructed. The cases cover a parent path, a separator, a colon and an empty name.
        var error = Assert.Throws<ArgumentException>(() => new ContentPacker(new PackOptions(PackedContent.ContentFolder, _scratch, environment)));

        Assert.Contains("environment", error.Message);
    }

    [Fact]
    public void A_card_file_that_names_no_asset_bundle_fails_naming_the_card()
    {
        var content = CopyContent();
        var path = Path.Combine(content, "cards", "VAN112.card.json");
        // Replace changes nothing if this exact text, spacing included, is absent; packing would
        // then not fail for the missing name, so keep it in step with the card file.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"AssetBundleName\": \"van112\"", "\"AssetBundleName\": null"));

        var error = Assert.Throws<FormatException>(() => new ContentPacker(new PackOptions(content, Path.Combine(_scratch, "bundles"), "local")).Pack());

        Assert.Contains("'VAN112'", error.Message);
    }

    /// <summary>
    /// Gives a test its own content to edit. Call it once per test: File.Copy throws when the
    /// target file already exists.
    /// </summary>
    private string CopyContent()
    {
        var target = Path.Combine(_scratch, "content");
        foreach (var file in Directory.GetFiles(PackedContent.ContentFolder, "*", SearchOption.AllDirectories))
        {
            // Keeps the relative path, so "cards/VAN112.card.json" lands under the same subfolder,
            // which is created first because File.Copy does not create folders.
            var copy = Path.Combine(target, Path.GetRelativePath(PackedContent.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }
}
