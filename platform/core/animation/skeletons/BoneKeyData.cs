namespace Platform.Animation;

/// <summary>One bone's pose at a time, relative to its setup pose.</summary>
public sealed record BoneKeyData(float time, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1);
