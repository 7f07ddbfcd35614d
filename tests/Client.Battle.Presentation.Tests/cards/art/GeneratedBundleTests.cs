/*
 * Compares generated art with what the client's own loading code gets back. One test walks the
 * generator's bundle list, one checks sizes and keyword icons of the loaded card art, and one
 * reads a unit skeleton.
 */
using AssetBundles;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Tests.Support;
using Platform.Animation;
using Platform.Bundles;

namespace Client.Battle.Presentation.Tests.Cards.Art;

/// <summary>Every bundle the art generator makes, read by the client through its asset factory's bundle manager.</summary>
public sealed class GeneratedBundleTests : IDisposable
{
    private readonly CardViewRig _rig = CardViewRig.Headless();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Every_generated_bundle_loads_with_every_asset_through_the_client_s_readers()
    {
        var manager = _rig.Game.Resolve<IAssetBundleManager>();
        // The generator's own list says what must be there, so a new bundle or asset is covered
        // without changing the test.
        var generated = Content.Generator.Assets.GeneratedAssets.Bundles(ContentFiles.Folder);

        foreach (var bundle in generated)
        {
            var assets = _rig.Run(() => manager.LoadAssets<Asset>(bundle.Name));
            Assert.True(assets.Success, $"{bundle.Name}: {assets.Error}");
            // Names compare ordinally, so a difference in case counts as missing. Only missing
            // assets fail; additional ones are not looked for.
            var names = assets.Value.Select(a => a.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var asset in bundle.Assets)
                Assert.True(names.Contains(asset.Name), $"{bundle.Name} lacks {asset.Name}");
        }
        // An empty list would pass the loop unchecked, so one known bundle is required.
        Assert.Contains(generated, b => b.Name == "ui.asset");
    }

    [Fact]
    public void The_card_art_holds_both_layouts_every_faction_s_frames_and_an_icon_for_every_keyword()
    {
        var art = _rig.Art;

        Assert.Equal((400f, 560f), (art.Full.width, art.Full.height));
        Assert.Equal((200f, 240f), (art.Mini.width, art.Mini.height));
        foreach (var faction in CardArtNames.FACTIONS)
        {
            // Frames are as wide as the layout they belong to, 400 for full cards and 200 for mini
            // cards.
            Assert.Equal(400, art.Frame(faction, minion: true).Width);
            Assert.Equal(400, art.Frame(faction, minion: false).Width);
            Assert.Equal(200, art.MiniFrame(faction).Width);
        }
        // Compares whole sequences, so a missing icon and a surplus one both fail. KeywordNames
        // has to be in ordinal order.
        Assert.Equal(CardViewRig.KeywordNames, art.KeywordIcons.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_minion_s_rig_skeleton_reads_with_its_body_picture_from_the_card_s_bundle()
    {
        var manager = _rig.Game.Resolve<IAssetBundleManager>();

        var skeleton = _rig.Run(() => manager.LoadAsset<SkeletonDataAsset>("cards_van112.asset", "UnitSkeleton"));

        Assert.True(skeleton.Success, skeleton.Error);
        // The skeleton must have exactly one slot, and its picture must be resolved by the load.
        var slot = Assert.Single(skeleton.Value.Data.Slots);
        Assert.Equal("UnitBody", slot.Picture!.Name);
    }
}
