using Platform.Scenes;
using R3;

namespace Client.Battle.Presentation.Cards;

/// <summary>
/// The subscriptions one spawn of a pooled view makes: they end at the first value of that spawn's recycle stream, at
/// the next spawn (a player panel's stream never fires, so a second binding must not leave the first one live), or
/// when the owner ends them as its component is destroyed. One per part; main thread only.
/// </summary>
public sealed class SpawnSubscriptions : IDisposable
{
    private CompositeDisposable? _current;
    private CancellationTokenSource? _cancellation;

    /// <summary>Whether a spawn is being followed.</summary>
    public bool IsLive => _current is not null;

    /// <summary>Cancelled when the current spawn ends; a cancelled token when none is live.</summary>
    public CancellationToken Token => _cancellation?.Token ?? new CancellationToken(true);

    /// <summary>Ends the previous spawn's subscriptions and starts a new set that the recycle stream ends.</summary>
    public CompositeDisposable Begin(Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(recycleObservable);
        End();
        var current = new CompositeDisposable();
        _current = current;
        _cancellation = new CancellationTokenSource();
        var cancellation = _cancellation;
        current.Add(Disposable.Create(cancellation, static c =>
        {
            c.Cancel();
            c.Dispose();
        }));
        // Subscribed last: a recycle stream that fires at once ends the set it belongs to.
        current.Add(recycleObservable.Take(1).Subscribe(this, (_, owner) => owner.EndIf(current)));
        return current;
    }

    /// <summary>Ends the current spawn's subscriptions, if any.</summary>
    public void End()
    {
        var current = _current;
        _current = null;
        _cancellation = null;
        current?.Dispose();
    }

    public void Dispose() => End();

    private void EndIf(CompositeDisposable set)
    {
        if (ReferenceEquals(_current, set)) End();
        else set.Dispose();
    }
}
