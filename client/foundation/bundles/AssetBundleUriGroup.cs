namespace AssetBundles;

/// <summary>The two base addresses of bundles: fetched by plain name, and fetched by hashed file name.</summary>
public readonly record struct AssetBundleUriGroup(Uri unhashedUri, Uri hashedUri);
