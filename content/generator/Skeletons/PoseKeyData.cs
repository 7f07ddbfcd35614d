namespace Content.Generator.Skeletons;

/// <summary>The whole body's pose at a time: offset (x forwards, y upwards), scale, turn in degrees and tint.</summary>
public sealed record PoseKeyData(float time, float x = 0, float y = 0, float scaleX = 1, float scaleY = 1, float angle = 0, string tint = "FFFFFFFF");
