namespace Platform.Animation;

/// <summary>
/// A skeleton as the generated bundles store it: bones, the pictures they carry, the event definitions, and
/// the animations. <see cref="SkeletonJson"/> turns it into the platform's skeleton data.
/// </summary>
public sealed record SkeletonFile(
    string name,
    string bodyColor,
    string accentColor,
    IReadOnlyList<BoneData> bones,
    IReadOnlyList<SlotData> slots,
    IReadOnlyList<string> events,
    IReadOnlyList<AnimationData> animations);
