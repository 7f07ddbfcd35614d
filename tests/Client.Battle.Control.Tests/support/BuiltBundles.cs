using AssetBundles;
using Client.Battle.Control.Rigs;
using Client.Foundation.Assets;
using Client.Testing.Startup;
using Platform.Bundles;
using Qoz;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// The bundles the build step packed from content/ (the packer runs when its project is built, before this test
/// project), opened from their folder by the client's file loader with the client's and battle control's record kinds.
/// </summary>
internal static class BuiltBundles
{
    public static AssetReaders Readers()
    {
        var readers = ClientAssetReaders.Create();
        new BattleAssetKinds().Register(readers);
        return readers;
    }

    public static AssetBundleManager Manager(ILogger logger) =>
        new(new FileAssetBundleLoader(PackedBundles.EnvironmentFolder, new AssetBundleFiles(Readers())), logger, "Linux");
}
