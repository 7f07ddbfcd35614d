namespace Platform.Animation;

/// <summary>An event that an animation raises at a time (seconds into the animation), with optional values.</summary>
public sealed record SkeletonEvent(SkeletonEventData Data, float Time, int Int = 0, float Float = 0f, string? String = null);
