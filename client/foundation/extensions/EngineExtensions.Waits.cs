using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Hosting;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;

namespace Client.Foundation.Extensions;

/// <summary>
/// Joins the platform (waits, routines, tweens, skeletal animations, scene objects), the reactive library and the
/// engine's dispatcher with tasks, so that presenters await the game as they await anything else, and stop waiting
/// when their scene object goes. Main thread only; the operations hold no state.
/// </summary>
public static partial class EngineExtensions
{
    /// <summary>
    /// Completes on the main thread once the host's routines have waited out the instruction: no sooner than a
    /// later frame, even for a wait that is already over. Cancelled when the token is.
    /// </summary>
    public static Task ToTask(this RoutineWait wait, GameHost host, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(wait);
        ArgumentNullException.ThrowIfNull(host);
        return host.Await(wait, cancellationToken);
    }

    /// <summary>
    /// Runs the routine on the host's routines (at once, up to its first wait) and completes when it has run to its
    /// end; ends cancelled when it is stopped, and failed with its error when it throws.
    /// </summary>
    public static Task ToTask(this IEnumerator routine, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(host);
        return host.StartRoutine(routine).Completion;
    }

    /// <summary>
    /// The wait on the owner's host, ended cancelled when the owner is destroyed: the form presenters use, so a wait
    /// never outlives its scene object.
    /// </summary>
    public static Task ToTask(this RoutineWait wait, SceneComponent owner)
    {
        ArgumentNullException.ThrowIfNull(wait);
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Host.Await(wait, owner.DestroyCancellationToken);
    }

    /// <summary>
    /// Runs the routine as the owner's (it stops when the owner's object becomes inactive or the owner is destroyed,
    /// which ends the task cancelled) and completes when it has run to its end.
    /// </summary>
    public static Task ToTask(this IEnumerator routine, SceneComponent owner)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(owner);
        return owner.StartRoutine(routine).Completion;
    }

    /// <summary>
    /// Completes when the tween completes (at once for a complete one), and ends cancelled when it is killed without
    /// completing (its target destroyed, say), so that no await of a stopped tween hangs. The tween's own
    /// completion callback is left as the caller set it.
    /// </summary>
    public static Task ToTask(this Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return tween.Completion;
    }

    /// <summary>Lets code await a tween directly.</summary>
    public static TaskAwaiter GetAwaiter(this Tween tween) => tween.ToTask().GetAwaiter();
}
