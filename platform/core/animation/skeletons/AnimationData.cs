namespace Platform.Animation;

/// <summary>One animation: its duration, its events, the whole body's keys and each bone's keys.</summary>
public sealed record AnimationData(
    string name,
    float duration,
    IReadOnlyList<EventKeyData> events,
    IReadOnlyList<PoseKeyData> pose,
    IReadOnlyDictionary<string, IReadOnlyList<BoneKeyData>> bones);
