using Platform.Animation;
using Platform.Hosting;
using R3;

namespace Client.Battle.Presentation.Animation;

/// <summary>
/// Waits for the first entry into, or exit from, a marked state of an animator (or the exit of the machine that carries
/// the marker), bounded in game time: a graph that never reaches the state must not hold a presentation task, and the
/// screen that waits on it, for ever.
/// </summary>
public static class MarkerWaits
{
    /// <summary>Seconds of game time after which a wait gives up; far longer than any state the graphs hold.</summary>
    public const float LIMIT_SECONDS = 10f;

    /// <summary>
    /// True when the marked moment came, false when the limit passed first. The watch starts at the call, so a
    /// caller sets its trigger and then waits (the animator moves only in its next step). Cancelled by the token.
    /// </summary>
    public static async Task<bool> Wait(this ObservableStateMachineBehaviour marker, MarkerAwait what, GameHost host,
        CancellationToken cancellationToken, float limitSeconds = LIMIT_SECONDS)
    {
        ArgumentNullException.ThrowIfNull(marker);
        ArgumentNullException.ThrowIfNull(host);
        cancellationToken.ThrowIfCancellationRequested();
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        Task arrival = what switch
        {
            MarkerAwait.Enter => marker.OnStateEnterAsObservable().FirstAsync(stop.Token),
            MarkerAwait.Exit => marker.OnStateExitAsObservable().FirstAsync(stop.Token),
            MarkerAwait.MachineExit => marker.OnStateMachineExitAsObservable().FirstAsync(stop.Token),
            _ => throw new ArgumentOutOfRangeException(nameof(what), what, "Not a moment of a marked state."),
        };
        var limit = host.Delay(limitSeconds, stop.Token);
        var first = await Task.WhenAny(arrival, limit).ConfigureAwait(true);
        stop.Cancel();
        cancellationToken.ThrowIfCancellationRequested();
        return first == arrival && arrival.IsCompletedSuccessfully;
    }
}
