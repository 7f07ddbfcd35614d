namespace AssetBundles;

/// <summary>
/// How far the start-up download is: bundles finished (loaded or failed) of all, their bytes of all bytes (the
/// manifest's sizes; a bundle the manifest gives no size counts none), and how many of the finished failed.
/// </summary>
public readonly record struct BundleDownloadProgress(int BundlesDone, int BundlesTotal, long BytesDone, long BytesTotal, int BundlesFailed)
{
    public static BundleDownloadProgress None => default;

    /// <summary>From 0 to 1: by bytes where the manifest gives sizes, else by bundles; 1 when there is nothing to do.</summary>
    public float Fraction =>
        BytesTotal > 0 ? (float)BytesDone / BytesTotal
        : BundlesTotal > 0 ? (float)BundlesDone / BundlesTotal
        : 1f;
}
