namespace Platform.Bundles;

/// <summary>
/// The most a bundle archive may take: its own size, the inflated size of one entry and of all together, and the
/// number of entries. Archives come from a download or the device's cache, and a small archive can inflate to
/// gigabytes; the sizes are checked against the entries' stated sizes and again while inflating.
/// </summary>
public sealed record BundleLimits(long MaxArchiveBytes, long MaxEntryBytes, long MaxTotalBytes, int MaxEntries)
{
    /// <summary>Far above what the game's bundles hold (cards, portraits, unit rigs, sounds).</summary>
    public static BundleLimits Default { get; } = new(
        MaxArchiveBytes: 256L << 20, MaxEntryBytes: 64L << 20, MaxTotalBytes: 256L << 20, MaxEntries: 4096);
}
