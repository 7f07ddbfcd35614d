/*
 * Compares the shared generation with the generator's own table, from the outside in. Folders and
 * files must match the table exactly, the table must cover each card and keyword, each bundle must
 * open through the platform's reader, and pictures must decode with something visible in them. The
 * last test generates again in memory and compares bytes with the files on disk. Everything here
 * reads the fixture's folder and changes nothing in it.
 */
using Content.Generator;
using Content.Generator.Assets;
using Content.Generator.Imaging;
using Platform.Bundles;
using Platform.UI;

namespace Content.Tests.Generation;

[Collection(GeneratedContentCollection.NAME)]
public sealed class OutputTests(GeneratedContent content)
{
    [Fact]
    public void The_output_holds_exactly_the_tables_bundles_and_files()
    {
        var folders = Directory.GetDirectories(content.Output).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Both sides are sorted the same way because the file system promises no order for its
        // listing.
        Assert.Equal(content.Table.Select(b => b.Name).Order(StringComparer.Ordinal), folders);

        foreach (var bundle in content.Table)
        {
            var files = Directory.GetFiles(Path.Combine(content.Output, bundle.Name), "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Path.Combine(content.Output, bundle.Name), f)).Order(StringComparer.Ordinal);
            // The manifest is written to each bundle but is not an asset, so it is added to the
            // expected names. Comparing whole lists also catches a stray file, or two assets that
            // claim the same file.
            Assert.Equal(bundle.Assets.Select(a => a.File).Append(BundleContent.MANIFEST_FILE).Order(StringComparer.Ordinal), files);
        }
    }

    [Fact]
    public void The_table_names_every_cards_bundles_by_its_asset_bundle_name_and_the_shared_ones()
    {
        var names = content.Table.Select(b => b.Name).ToHashSet();

        Assert.Contains("cards__shared.asset", names);
        foreach (var card in content.Cards)
        {
            var lower = card.AssetBundleName.ToLowerInvariant();
            Assert.Contains($"cards_{lower}_portraits.asset", names);
            var cardBundle = content.Bundle($"cards_{lower}.asset");
            Assert.NotNull(cardBundle.Find(CardAssets.VFX_SEQUENCE));
            // This holds in both directions, so in the sample content a spell cannot share a
            // bundle name with a minion: the spell would then find a unit it must not have.
            Assert.Equal(card.IsMinion, cardBundle.Find(CardAssets.UNIT) != null);
        }
        foreach (var keyword in content.Keywords)
            Assert.NotNull(content.Bundle(UiAssets.BUNDLE).Find(UiAssets.KeywordIcon(keyword)));
    }

    [Fact]
    public async Task Every_bundle_opens_on_the_platform_and_every_asset_reads_as_its_kind()
    {
        var readers = ContentAssetReaders.Create();
        foreach (var bundle in content.Table)
        {
            var opened = AssetBundle.Open(BundleContent.ReadFolder(Path.Combine(content.Output, bundle.Name)), readers);
            Assert.Equal(bundle.Name, opened.Name);
            Assert.Equal(bundle.Assets.Select(a => a.Name), opened.AssetNames);
            foreach (var asset in bundle.Assets)
            {
                // Asking for the base type lets one loop cover assets of different kinds.
                var loaded = await opened.LoadAssetAsync<Asset>(asset.Name);
                Assert.True(loaded != null, $"{bundle.Name}/{asset.Name} did not load.");
                Assert.Equal(asset.Name, loaded!.Name);
            }
        }
    }

    [Fact]
    public void Every_picture_decodes_at_the_tables_size_and_is_not_empty()
    {
        foreach (var (bundle, asset) in content.AssetsOfKind(AssetKinds.IMAGE))
        {
            var bytes = content.Read(bundle.Name, asset.Name);
            var image = PngReader.Read(bytes);
            // The same bytes go through two decoders, the generator's and the platform's, and both
            // must agree with the table on the size.
            var texture = Texture.FromPng(asset.Name, bytes);

            Assert.True(asset.Width > 0 && asset.Height > 0, $"{asset.Name} has no size in the table.");
            Assert.Equal((asset.Width, asset.Height), (image.Width, image.Height));
            Assert.Equal((asset.Width, asset.Height), (texture.Width, texture.Height));
            int seen = 0;
            // Starts at 3 and steps by 4 to visit only the alpha bytes. More than a twentieth of
            // the pixels must show: a picture of 100 by 100 needs at least 501.
            for (int i = 3; i < image.Rgba.Length; i += 4) if (image.Rgba[i] > 0) seen++;
            Assert.True(seen > image.Width * image.Height / 20, $"{bundle.Name}/{asset.Name} is nearly empty ({seen} pixels shown).");
        }
    }

    [Fact]
    public void A_second_generation_gives_the_same_bytes_for_every_asset()
    {
        // Make returns the assets as bytes keyed by name, so the second run needs no folder of its
        // own.
        var again = AssetGenerator.Make(content.Cards, content.Keywords);

        foreach (var (bundle, assets) in again)
            foreach (var asset in bundle.Assets)
                Assert.True(assets[asset.Name].AsSpan().SequenceEqual(content.Read(bundle.Name, asset.Name)),
                    $"{bundle.Name}/{asset.Name} came out different the second time.");
    }
}
