using Platform.Animation;
using Platform.Bundles;

namespace Content.Generator.Skeletons;

/// <summary>A skeleton asset loaded from a bundle: the platform's skeleton data and the file it was read from.</summary>
public sealed class SkeletonDataAsset : Asset
{
    public SkeletonDataAsset(SkeletonData data, SkeletonFile file)
    {
        Data = data;
        File = file;
    }

    public SkeletonData Data { get; }

    public SkeletonFile File { get; }
}
