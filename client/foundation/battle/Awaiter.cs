using System.Runtime.ExceptionServices;
using R3;

namespace Client.Foundation.Battle;

/// <summary>
/// Turns a stream into something code can await: subscribe <see cref="Observer"/> (or call the observer operations)
/// and await the awaiter, which resumes with the stream's last value once it ends, or with its error. It goes from
/// waiting to stopped once and never back; after <see cref="Dispose"/> every notification is an error.
/// </summary>
public sealed class Awaiter<T> : IAwaiter<T>, IDisposable
{
    private static readonly Action Nothing = () => { };

    private bool _disposed;
    private bool _stopped;
    private bool _hasValue;
    private T? _lastValue;
    private ExceptionDispatchInfo? _lastError;
    private Action _continuation = Nothing;

    public Awaiter()
    {
        Observer = new AwaiterObserver(this);
    }

    /// <summary>The stream-side face of this awaiter; an error that resumes the stream stops it, as a failure does.</summary>
    public Observer<T> Observer { get; }

    public bool IsCompleted => _stopped;

    public Awaiter<T> GetAwaiter() => this;

    public void OnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        // The await machinery registers only while the awaiter is not stopped.
        _continuation = continuation;
    }

    /// <summary>The last value; the stream's error, rethrown with the trace of where it was first thrown.</summary>
    /// <exception cref="InvalidOperationException">The stream ended without a value.</exception>
    public T GetResult()
    {
        _lastError?.Throw();
        if (_hasValue)
            return _lastValue!;
        throw new InvalidOperationException("The awaited stream ended without a value");
    }

    public void OnNext(T value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stopped)
            return;
        _lastValue = value;
        _hasValue = true;
    }

    /// <summary>The end of the stream: resumes the waiting code.</summary>
    public void OnCompleted()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stopped)
            return;
        Resume();
    }

    public void OnError(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stopped)
            return;
        _lastError = ExceptionDispatchInfo.Capture(error);
        Resume();
    }

    /// <summary>Forgets the value, the error and the continuation; the stopped and has-value flags stay.</summary>
    public void Dispose()
    {
        _disposed = true;
        _lastValue = default;
        _lastError = null;
        _continuation = Nothing;
        Observer.Dispose();
    }

    private void Resume()
    {
        var continuation = _continuation;
        _continuation = Nothing;
        _stopped = true;
        continuation();
    }

    private sealed class AwaiterObserver(Awaiter<T> awaiter) : Observer<T>
    {
        protected override void OnNextCore(T value) => awaiter.OnNext(value);

        protected override void OnErrorResumeCore(Exception error) => awaiter.OnError(error);

        protected override void OnCompletedCore(Result result)
        {
            if (result.IsFailure)
                awaiter.OnError(result.Exception);
            else
                awaiter.OnCompleted();
        }
    }
}
