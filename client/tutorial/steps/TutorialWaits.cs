using Platform.Animation;
using Platform.Hosting;
using R3;

namespace Client.Tutorial.Steps;

/// <summary>
/// How long the tutorial waits for the game's own objects (a tracked id to appear, an animator to leave a state)
/// before it gives the step up: such a wait that never ends would leave the player under a scrim for good. Waits for
/// the player's own input are never bounded this way: a player may take as long as they like.
/// </summary>
public static class TutorialWaits
{
    /// <summary>Real seconds; far longer than any screen takes to appear or any animation to run.</summary>
    public const float GAME_OBJECT_TIMEOUT_SECONDS = 30f;

    /// <summary>
    /// The wait, failed with a <see cref="TimeoutException"/> naming <paramref name="what"/> when it has not ended
    /// after <see cref="GAME_OBJECT_TIMEOUT_SECONDS"/> of the host's real time. The wait itself is left to run.
    /// </summary>
    public static async Task Bounded(Task wait, GameHost host, string what, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(wait);
        ArgumentNullException.ThrowIfNull(host);
        if (!wait.IsCompleted)
        {
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            var timer = host.DelayRealtime(GAME_OBJECT_TIMEOUT_SECONDS, stop.Token);
            var first = await Task.WhenAny(wait, timer);
            if (first != wait)
            {
                await timer;
                throw new TimeoutException($"{what} did not happen within {GAME_OBJECT_TIMEOUT_SECONDS} s");
            }
            // On the main thread: stopping the timer touches the host's routines.
            stop.Cancel();
        }
        await wait;
    }

    /// <summary>
    /// The first exit reported from now on by the animator's state-machine behaviour of type
    /// <typeparamref name="TBehaviour"/>, bounded as above. An animator without such a behaviour fails at once: there
    /// is nothing to wait for.
    /// </summary>
    public static Task FirstStateExit<TBehaviour>(Animator? animator, GameHost host, CancellationToken cancellationToken = default)
        where TBehaviour : ObservableStateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(host);
        if (animator is null)
            return Task.FromException(new InvalidOperationException($"No animator to wait on for a {typeof(TBehaviour).Name} exit"));
        var behaviour = animator.GetBehaviour<TBehaviour>();
        if (behaviour is null)
            return Task.FromException(new InvalidOperationException(
                $"The animator of '{animator.Name}' has no {typeof(TBehaviour).Name} state behaviour to wait on"));
        var exit = behaviour.OnStateExitAsObservable().FirstAsync(cancellationToken);
        return Bounded(exit, host, $"The animator of '{animator.Name}' leaving its {typeof(TBehaviour).Name} state", cancellationToken);
    }

    /// <summary>
    /// Polls once per frame until the condition holds, bounded as above.
    /// </summary>
    public static Task Until(Func<bool> condition, GameHost host, string what, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(host);
        return condition() ? Task.CompletedTask : Bounded(host.WaitUntil(condition, cancellationToken), host, what, cancellationToken);
    }
}
