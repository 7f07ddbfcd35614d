namespace Platform.Animation;

/// <summary>
/// Plays a skeleton's animations on numbered tracks. Each step moves every track's entry on, raises the
/// events whose times it passed, completions at each end of the animation (and of every loop), and starts
/// queued entries; an entry ends when it is replaced, its track is cleared, or a queued one follows it.
/// Notifications go to the entry first, then to the state.
/// </summary>
public sealed class SkeletonAnimationState
{
    private readonly List<TrackEntry?> _tracks = [];
    private readonly HashSet<TrackEntry> _fresh = [];

    public SkeletonAnimationState(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    public SkeletonData Data { get; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Current entries by track index; a cleared track holds none.</summary>
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry, SkeletonEvent>? Event;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Sets an animation by name on a track now, ending the track's current entry; an unknown name fails.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, Find(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, SkeletonAnimationClip animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(trackIndex);
        EnsureTrack(trackIndex);
        var entry = new TrackEntry(trackIndex, animation, loop, 0f);
        var previous = _tracks[trackIndex];
        _tracks[trackIndex] = entry;
        if (previous != null) EndEntry(previous);
        BeginEntry(entry);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last entry of the track. The delay counts from the start of that
    /// entry; zero or less means at its end (plus the delay). On an empty track it starts now.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay = 0f)
    {
        var animation = Find(animationName);
        CheckTrack(trackIndex);
        EnsureTrack(trackIndex);
        var last = _tracks[trackIndex];
        if (last == null)
        {
            var first = SetAnimation(trackIndex, animation, loop);
            first.Delay = Math.Max(0f, delay);
            return first;
        }
        while (last.Next != null) last = last.Next;
        if (delay <= 0) delay = Math.Max(0f, last.Animation.Duration + delay);
        var entry = new TrackEntry(trackIndex, animation, loop, delay);
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int trackIndex)
    {
        var entry = GetCurrent(trackIndex);
        if (entry == null) return;
        _tracks[trackIndex] = null;
        EndEntry(entry);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++)
            ClearTrack(i);
    }

    /// <summary>Moves every track on by <paramref name="deltaTime"/> seconds (before the time scales).</summary>
    public void Update(float deltaTime)
    {
        for (int index = 0; index < _tracks.Count; index++)
        {
            var entry = _tracks[index];
            if (entry == null) continue;
            bool fresh = _fresh.Remove(entry);
            float previous = entry.TrackTime;
            float now = previous + deltaTime * TimeScale * entry.TimeScale;
            entry.TrackTime = now;
            RaiseCrossings(entry, previous, now, fresh);
            if (_tracks[index] != entry) continue;
            if (entry.Next is { } next && now >= next.Delay)
            {
                entry.Next = null;
                _tracks[index] = next;
                EndEntry(entry);
                next.TrackTime = now - next.Delay;
                BeginEntry(next);
            }
        }
    }

    private void RaiseCrossings(TrackEntry entry, float previous, float now, bool fresh)
    {
        var animation = entry.Animation;
        float duration = animation.Duration;
        if (duration <= 0)
        {
            if (fresh || entry.Loop)
            {
                foreach (var e in animation.Events) RaiseEvent(entry, e);
                RaiseComplete(entry);
            }
            return;
        }
        // Walk each loop crossed in this step; a non-looping entry stops at its end.
        int firstLoop = (int)(previous / duration);
        int lastLoop = entry.Loop ? (int)(now / duration) : 0;
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            float loopStart = loop * duration;
            float from = previous - loopStart;
            float to = Math.Min(now - loopStart, duration);
            if (!entry.Loop && from >= duration) return;
            foreach (var e in animation.Events)
            {
                bool atStart = e.Time == 0 && from == 0 && (fresh || loop > firstLoop);
                if ((e.Time > from || atStart) && e.Time <= to)
                {
                    RaiseEvent(entry, e);
                    if (GetCurrent(entry.TrackIndex) != entry) return;
                }
            }
            if (from < duration && to >= duration)
            {
                RaiseComplete(entry);
                if (GetCurrent(entry.TrackIndex) != entry) return;
            }
        }
    }

    private SkeletonAnimationClip Find(string animationName)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        return Data.FindAnimation(animationName)
            ?? throw new ArgumentException($"Animation not found: '{animationName}' in skeleton '{Data.Name}'.", nameof(animationName));
    }

    private static void CheckTrack(int trackIndex)
    {
        if (trackIndex < 0)
            throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, "A track index must be zero or positive.");
    }

    private void EnsureTrack(int trackIndex)
    {
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
    }

    private void BeginEntry(TrackEntry entry)
    {
        _fresh.Add(entry);
        entry.RaiseStart();
        Start?.Invoke(entry);
    }

    private void EndEntry(TrackEntry entry)
    {
        _fresh.Remove(entry);
        if (entry.IsEnded) return;
        entry.IsEnded = true;
        entry.RaiseEnd();
        End?.Invoke(entry);
    }

    private void RaiseEvent(TrackEntry entry, SkeletonEvent e)
    {
        entry.RaiseEvent(e);
        Event?.Invoke(entry, e);
    }

    private void RaiseComplete(TrackEntry entry)
    {
        entry.IsComplete = true;
        entry.RaiseComplete();
        Complete?.Invoke(entry);
    }
}
