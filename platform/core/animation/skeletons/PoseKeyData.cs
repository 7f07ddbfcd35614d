namespace Platform.Animation;

/// <summary>
/// The whole body's pose at a time: offset (x forwards, y upwards), scale, turn in degrees and tint. The way
/// to the next key is eased, or even when <paramref name="linear"/> (for steady turns).
/// </summary>
public sealed record PoseKeyData(float time, float x = 0, float y = 0, float scaleX = 1, float scaleY = 1, float angle = 0, string tint = "FFFFFFFF", bool linear = false);
