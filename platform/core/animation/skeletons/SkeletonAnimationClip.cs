namespace Platform.Animation;

/// <summary>
/// A named animation of a skeleton: its duration, the events it raises, and the pose it gives the drawn
/// stand-in at each share of its duration (a gentle bob when none is given).
/// </summary>
public sealed class SkeletonAnimationClip
{
    private readonly List<SkeletonEvent> _events;

    public SkeletonAnimationClip(string name, float duration, IEnumerable<SkeletonEvent>? events = null, Func<float, SkeletonPose>? pose = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"The duration of animation '{name}' must be zero or positive.");
        Name = name;
        Duration = duration;
        _events = (events ?? []).OrderBy(e => e.Time).ToList();
        foreach (var e in _events)
            if (e.Time < 0 || e.Time > duration)
                throw new ArgumentOutOfRangeException(nameof(events), e.Time, $"The event '{e.Data.Name}' of animation '{name}' lies outside its duration {duration}.");
        Pose = pose ?? DefaultPose;
    }

    public string Name { get; }
    public float Duration { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<SkeletonEvent> Events => _events;

    public Func<float, SkeletonPose> Pose { get; }

    private static SkeletonPose DefaultPose(float share)
    {
        float bob = MathF.Sin(share * MathF.Tau);
        return SkeletonPose.Rest with { Offset = new(0, 6f * bob), Scale = new(1f + 0.03f * bob, 1f - 0.03f * bob) };
    }

    public override string ToString() => Name;
}
