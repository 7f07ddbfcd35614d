using Client.Foundation.Triggers;
using Platform.Animation;
using Platform.Scenes;
using R3;

namespace Client.Foundation.Extensions;

public static partial class EngineExtensions
{
    /// <summary>
    /// Sets the animation on the track and completes with its track entry when that entry completes (a looping one
    /// at the end of its first loop), whatever the other tracks do. An entry that ends without completing (replaced,
    /// or its track cleared) completes the task too, with an entry whose <see cref="TrackEntry.IsComplete"/> is
    /// false, so no await of an interrupted animation hangs. An animation the skeleton lacks fails at the call.
    /// </summary>
    public static Task<TrackEntry> Play<TSkeleton>(this TSkeleton component, int track, string animationName, bool loop)
        where TSkeleton : SceneComponent, ISkeletonAnimation
    {
        ArgumentNullException.ThrowIfNull(component);
        var state = component.AnimationState;
        ArgumentNullException.ThrowIfNull(state, "animationState");
        var entry = state.SetAnimation(track, animationName, loop);
        if (entry.IsComplete || entry.IsEnded)
            return Task.FromResult(entry);
        var finished = new TaskCompletionSource<TrackEntry>();
        Action<TrackEntry>? onDone = null;
        onDone = done =>
        {
            done.Complete -= onDone;
            done.End -= onDone;
            finished.TrySetResult(done);
        };
        entry.Complete += onDone;
        entry.End += onDone;
        return finished.Task;
    }

    /// <summary>
    /// The events named <paramref name="name"/> of this component's own animation state (not the object's first
    /// skeleton's, should it carry several).
    /// </summary>
    public static Observable<SkeletonEvent> OnEventAsObservable<TSkeleton>(this TSkeleton component, string name)
        where TSkeleton : SceneComponent, ISkeletonAnimation
    {
        ArgumentNullException.ThrowIfNull(component);
        return ObservableSkeletonTrigger.OnEventAsObservable(component.AnimationState, name);
    }

    /// <summary>The completions of this component's own animation state.</summary>
    public static Observable<TrackEntry> OnCompleteAsObservable<TSkeleton>(this TSkeleton component)
        where TSkeleton : SceneComponent, ISkeletonAnimation
    {
        ArgumentNullException.ThrowIfNull(component);
        return ObservableSkeletonTrigger.OnCompleteAsObservable(component.AnimationState);
    }
}
