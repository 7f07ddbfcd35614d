using Platform.Bundles;

namespace Platform.Animation;

/// <summary>A skeleton asset loaded from a bundle: the runtime's skeleton data and the file it was read from.</summary>
public sealed class SkeletonDataAsset : Asset
{
    /// <summary>The kind of a skeleton file in a bundle's manifest.</summary>
    public const string KIND = "skeleton";

    public SkeletonDataAsset(SkeletonData data, SkeletonFile file)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        File = file ?? throw new ArgumentNullException(nameof(file));
    }

    public SkeletonData Data { get; }

    public SkeletonFile File { get; }
}
