namespace Platform.Animation;

/// <summary>The definition of a named skeletal-animation event.</summary>
public sealed record SkeletonEventData(string Name);
