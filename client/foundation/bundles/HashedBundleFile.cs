using Platform.Bundles;

namespace AssetBundles;

/// <summary>
/// The file a bundle is shipped and served as: the last segment of its name without its extension, an
/// underscore and the 32 hexadecimal digits of its content hash ("cards_grove.asset" with hash h is
/// "cards_grove_h.asset"). A folder part of the name is dropped.
/// </summary>
public static class HashedBundleFile
{
    public static string Name(string assetBundleName, Hash128 hash)
    {
        BundleNames.Require(assetBundleName);
        var last = assetBundleName[(assetBundleName.LastIndexOf('/') + 1)..];
        return $"{Path.GetFileNameWithoutExtension(last)}_{hash}.asset";
    }
}
