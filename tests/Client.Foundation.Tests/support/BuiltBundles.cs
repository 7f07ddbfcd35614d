using Client.Testing.Startup;
using Content.Packer;
using Platform.Bundles;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// The bundles the build step packed from content/ (the packer runs when its project is built, before this test
/// project), and a copy of them in a folder of a test's own that it may change.
/// </summary>
public static class BuiltBundles
{
    /// <summary>The build's manifest as the client reads it.</summary>
    public static AssetBundleManifest Manifest()
    {
        var bundle = AssetBundle.Open(BundleContent.ReadZip(File.ReadAllBytes(System.IO.Path.Combine(PackedBundles.EnvironmentFolder, "Linux"))), new AssetReaders());
        return bundle.LoadAssetAsync<AssetBundleManifest>(AssetBundleManifest.ASSET_NAME).GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("The built manifest bundle holds no manifest.");
    }

    /// <summary>
    /// Copies the build's environment folder into <paramref name="bundleFolder"/>'s own environment folder and returns
    /// that; only once the packer has finished (its stamp is written last), so a test never copies a half-packed folder.
    /// </summary>
    public static string CopyInto(string bundleFolder)
    {
        if (!File.Exists(System.IO.Path.Combine(PackedBundles.EnvironmentFolder, ContentPacker.STAMP_FILE)))
            throw new InvalidOperationException($"The build has packed no bundles into {PackedBundles.EnvironmentFolder}.");
        return PackedBundles.CopyInto(bundleFolder);
    }
}
