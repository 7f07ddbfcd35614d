namespace Platform.Animation;

/// <summary>
/// One animation set on a track. Its track time runs from 0 (after its delay) at the state's and its own
/// time scale. It completes at the end of its duration, and again at the end of every loop; it ends when
/// another animation replaces it or its track is cleared.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimationClip animation, bool loop, float delay)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; }
    public SkeletonAnimationClip Animation { get; }
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds to wait, after the previous entry of a queue, before this one starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds played since the entry started.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Seconds into the animation: the track time, wrapped when looping, held at the end when not.</summary>
    public float AnimationTime => Animation.Duration <= 0 ? 0
        : Loop ? TrackTime % Animation.Duration
        : Math.Min(TrackTime, Animation.Duration);

    /// <summary>The animation's end time in seconds.</summary>
    public float AnimationEnd => Animation.Duration;

    /// <summary>Whether it has reached its end at least once.</summary>
    public bool IsComplete { get; internal set; }

    public bool IsEnded { get; internal set; }

    /// <summary>The entry that follows this one on its track, set by a queueing call.</summary>
    public TrackEntry? Next { get; internal set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry, SkeletonEvent>? Event;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
