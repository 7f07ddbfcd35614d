using R3;

namespace Client.Foundation.Extensions;

/// <summary>Operators the reactive library lacks.</summary>
public static class ReactiveExtensions
{
    /// <summary>
    /// A connectable stream that, once connected, keeps every item until its first subscriber arrives, hands that
    /// subscriber the kept items in order and then the live ones; later subscribers see live items only. It serves
    /// producers that start before their consumer is ready: engine events arriving while a view is set up, lines
    /// queued for a connection before its writer subscribes.
    /// </summary>
    public static BufferUntilSubscribedObservable<T> BufferUntilSubscribed<T>(this Observable<T> source) => new(source);

    /// <summary>
    /// See <see cref="BufferUntilSubscribed{T}"/>. The kept items are replayed on the first subscriber's thread
    /// inside its subscription, pass after pass: items that arrive during a pass (the subscriber's own reactions
    /// among them) wait for the next pass, and items go live only once a pass has found the queue empty, so none is
    /// lost or delivered twice.
    /// </summary>
    public sealed class BufferUntilSubscribedObservable<T> : ConnectableObservable<T>
    {
        private readonly Observable<T> _source;
        private readonly Subject<T> _liveEvents = new();
        private readonly object _gate = new();
        private bool _observationsStarted;
        private Queue<T>? _buffer = new();

        internal BufferUntilSubscribedObservable(Observable<T> source)
        {
            ArgumentNullException.ThrowIfNull(source);
            _source = source;
        }

        /// <summary>Subscribes to the source; each call subscribes again. Dispose the result to disconnect.</summary>
        public override IDisposable Connect() =>
            _source.Subscribe(
                this,
                static (item, self) => self.OnItem(item),
                static (error, self) => self._liveEvents.OnErrorResume(error),
                static (result, self) => self._liveEvents.OnCompleted(result));

        protected override IDisposable SubscribeCore(Observer<T> observer)
        {
            // Held for the whole subscription, so that the first subscriber's replay runs before another thread's
            // items are queued or go live; the lock is re-entrant, so the replay's own items queue for the next pass.
            lock (_gate)
            {
                if (_observationsStarted)
                    return Forward(_liveEvents, observer);
                _observationsStarted = true;
                var kept = Observable.Create<T, BufferUntilSubscribedObservable<T>>(this, static (replay, self) =>
                {
                    while (!replay.IsDisposed && self.TakeBuffer() is { } pass)
                    {
                        foreach (var item in pass)
                        {
                            if (replay.IsDisposed)
                                break;
                            replay.OnNext(item);
                        }
                    }

                    replay.OnCompleted();
                    return Disposable.Empty;
                });
                var replayed = kept.Do(onDispose: DropBuffer, onCompleted: _ => DropBuffer());
                return Forward(Observable.Merge(_liveEvents, replayed), observer);
            }
        }

        // The observer given to a subscription is assigned that subscription by the caller; what it subscribes to
        // here gets an observer of its own that passes everything on.
        private static IDisposable Forward(Observable<T> stream, Observer<T> observer) =>
            stream.Subscribe(
                observer,
                static (item, target) => target.OnNext(item),
                static (error, target) => target.OnErrorResume(error),
                static (result, target) => target.OnCompleted(result));

        private void OnItem(T item)
        {
            lock (_gate)
            {
                if (_buffer is not null)
                {
                    _buffer.Enqueue(item);
                    return;
                }
            }

            _liveEvents.OnNext(item);
        }

        private Queue<T>? TakeBuffer()
        {
            lock (_gate)
            {
                if (_buffer is null)
                    return null;
                if (_buffer.Count == 0)
                {
                    _buffer = null;
                    return null;
                }

                var pass = _buffer;
                _buffer = new Queue<T>();
                return pass;
            }
        }

        private void DropBuffer()
        {
            lock (_gate)
                _buffer = null;
        }
    }
}
