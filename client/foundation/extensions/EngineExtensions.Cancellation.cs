using Platform.Reactive;
using Platform.Scenes;
using R3;

namespace Client.Foundation.Extensions;

public static partial class EngineExtensions
{
    /// <summary>The error of a signal stream that ended without firing.</summary>
    public const string SIGNAL_ENDED_EMPTY = "The cancelling signal ended without an item";

    /// <summary>
    /// Stops waiting for the task when the signal fires: the result ends cancelled then, fails with the signal's
    /// error when the signal fails, and fails with a no-element error when the signal ends without an item. The task
    /// itself runs on; only the wait ends. When the task finishes first its outcome passes through and the watch of
    /// the signal is dropped; when both have finished at the call, the task wins.
    /// </summary>
    public static async Task CancelWith<TSignal>(this Task task, Observable<TSignal> signal)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(signal);
        if (!task.IsCompleted)
        {
            var cancel = new TaskCompletionSource();
            Task winner;
            using (Watch(signal, cancel))
                winner = await Task.WhenAny(task, cancel.Task);
            if (winner != task)
                await winner;
        }

        await task;
    }

    /// <summary>The same with a result.</summary>
    public static async Task<T> CancelWith<T, TSignal>(this Task<T> task, Observable<TSignal> signal)
    {
        await ((Task)task).CancelWith(signal);
        return await task;
    }

    /// <summary>Stops waiting when the component's scene object is destroyed (at once when it is gone already).</summary>
    public static Task CancelWith(this Task task, SceneComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return task.CancelWith(component.OnDestroyAsObservable());
    }

    public static Task<T> CancelWith<T>(this Task<T> task, SceneComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return task.CancelWith(component.OnDestroyAsObservable());
    }

    /// <summary>Stops waiting when the scene object is destroyed (at once when it is gone already).</summary>
    public static Task CancelWith(this Task task, SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return task.CancelWith(sceneObject.OnDestroyAsObservable());
    }

    public static Task<T> CancelWith<T>(this Task<T> task, SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return task.CancelWith(sceneObject.OnDestroyAsObservable());
    }

    /// <summary>
    /// Stops waiting when the token is cancelled: the result ends cancelled with that token. When the task finishes
    /// first (or both have at the call) its outcome passes through.
    /// </summary>
    public static async Task CancelWith(this Task task, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
        {
            var cancelled = new TaskCompletionSource();
            Task winner;
            using (cancellationToken.Register(static state => ((TaskCompletionSource)state!).TrySetResult(), cancelled))
                winner = await Task.WhenAny(task, cancelled.Task);
            if (winner != task)
                throw new OperationCanceledException(cancellationToken);
        }

        await task;
    }

    public static async Task<T> CancelWith<T>(this Task<T> task, CancellationToken cancellationToken)
    {
        await ((Task)task).CancelWith(cancellationToken);
        return await task;
    }

    private static IDisposable Watch<TSignal>(Observable<TSignal> signal, TaskCompletionSource cancel) =>
        signal.Subscribe(
            cancel,
            static (_, source) => source.TrySetCanceled(),
            static (error, source) => source.TrySetException(error),
            static (result, source) =>
            {
                if (result.IsFailure)
                    source.TrySetException(result.Exception);
                else
                    source.TrySetException(new InvalidOperationException(SIGNAL_ENDED_EMPTY));
            });
}
