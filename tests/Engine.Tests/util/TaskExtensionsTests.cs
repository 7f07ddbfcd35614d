/*
 * Checks how WrapErrors and Then carry results, failures and cancellations, and on which thread or
 * context they do it. Tasks are completed by hand through completion sources, or are complete from
 * the start, so outcomes can be read without waiting. A QueueSynchronizationContext stands in for
 * the caller's context and runs its queued work only when RunAll is called, which makes visible
 * what was sent there.
 */
using Engine.Testing.Threading;
using Tarvik;

namespace Engine.Tests.Util;

public class TaskExtensionsTests
{
    /// <summary>
    /// WrapErrors is called while the queue context is current, but the task completes after Within
    /// has returned. An error can therefore reach the returned list only if WrapErrors kept hold of
    /// the context it was called on.
    /// </summary>
    private static List<Exception> WrapAndComplete(Action<TaskCompletionSource> complete)
    {
        var context = new QueueSynchronizationContext();
        var source = new TaskCompletionSource();
        QueueSynchronizationContext.Within(context, () =>
        {
            source.Task.WrapErrors();
            return 0;
        });

        complete(source);
        return context.RunAll();
    }

    [Fact]
    public void WrapErrors_RaisesAFailureAgainOnTheCallersContext()
    {
        var failure = new InvalidOperationException("lost");

        var errors = WrapAndComplete(source => source.SetException(failure));

        Assert.Same(failure, Assert.Single(errors));
    }

    [Fact]
    public void WrapErrors_RaisesACancellationAgain_AndNothingOnSuccess()
    {
        // The check accepts derived types because a cancelled task surfaces as
        // TaskCanceledException, a subclass of OperationCanceledException.
        Assert.IsAssignableFrom<OperationCanceledException>(Assert.Single(WrapAndComplete(source => source.SetCanceled())));
        Assert.Empty(WrapAndComplete(source => source.SetResult()));
    }

    [Fact]
    public async Task WrapErrors_OfATaskOfATask_GivesTheInnerTaskOnceBothComplete()
    {
        var outer = new TaskCompletionSource<Task<int>>();
        var inner = new TaskCompletionSource<int>();

        var wrapped = outer.Task.WrapErrors();
        outer.SetResult(inner.Task);
        // The outer task is complete here, so only the pending inner one can hold the wrapper
        // back.
        Assert.False(wrapped.IsCompleted);
        inner.SetResult(4);

        // Awaiting the wrapper yields the inner task itself, not its value 4.
        Assert.Same(inner.Task, await wrapped);
    }

    [Fact]
    public async Task WrapErrors_OfATaskOfATask_FailsWithEitherFailure()
    {
        var innerFailure = new InvalidOperationException("inner");
        // The outer task succeeds and merely carries a failed one, so the exception has to come
        // from the inner task.
        Task<Task> failingInner = Task.FromResult<Task>(Task.FromException(innerFailure));
        Assert.Same(innerFailure, await Assert.ThrowsAsync<InvalidOperationException>(() => failingInner.WrapErrors()));

        var outerFailure = new FormatException("outer");
        var failingOuter = Task.FromException<Task<int>>(outerFailure);
        Assert.Same(outerFailure, await Assert.ThrowsAsync<FormatException>(() => failingOuter.WrapErrors()));
    }

    [Fact]
    public async Task Then_OverACompletedTask_RunsNextBeforeTheCallReturns()
    {
        var ran = false;

        var result = Task.FromResult(2).Then(x =>
        {
            ran = true;
            return Task.FromResult(x * 10);
        });

        // Checked before any await, so the flag can only have been set during the call to Then.
        Assert.True(ran);
        Assert.Equal(TaskStatus.RanToCompletion, result.Status);
        Assert.Equal(20, await result);
    }

    [Fact]
    public async Task Then_RunsOnTheCompletingThread_NotOnTheCallersContext()
    {
        var context = new QueueSynchronizationContext();
        var first = new TaskCompletionSource<int>();
        var second = new TaskCompletionSource<string>();
        var result = QueueSynchronizationContext.Within(context, () => first.Task.Then(_ => second.Task));

        first.SetResult(1);
        second.SetResult("done");

        // RunAll has not run yet. Had Then posted its continuation to the captured context, the
        // result would still be pending here.
        Assert.Equal(TaskStatus.RanToCompletion, result.Status);
        Assert.Equal("done", await result);
        Assert.Empty(context.RunAll());
    }

    [Fact]
    public void Then_PassesFailuresAndCancellationsOn()
    {
        var failure = new InvalidOperationException("first");
        var failed = Task.FromException<int>(failure).Then(_ => Task.FromResult(0));
        // Comparing the single inner exception shows that the failure is passed on as it was, not
        // nested in a further AggregateException.
        Assert.Same(failure, Assert.Single(failed.Exception!.InnerExceptions));

        Assert.True(Task.FromCanceled<int>(new CancellationToken(true)).Then(_ => Task.FromResult(0)).IsCanceled);

        var thrown = new FormatException("next");
        // The type arguments are spelled out because a lambda that only throws gives the compiler
        // no return type to infer.
        var nextThrew = Task.FromResult(1).Then<int, int>(_ => throw thrown);
        Assert.Same(thrown, Assert.Single(nextThrew.Exception!.InnerExceptions));

        var secondFailure = new ArithmeticException("second");
        var secondFailed = Task.FromResult(1).Then(_ => Task.FromException<int>(secondFailure));
        Assert.Same(secondFailure, Assert.Single(secondFailed.Exception!.InnerExceptions));

        Assert.True(Task.FromResult(1).Then(_ => Task.FromCanceled<int>(new CancellationToken(true))).IsCanceled);
    }

    [Fact]
    public void Then_WhoseNextGivesNoTask_IsCancelled()
    {
        Assert.True(Task.FromResult(1).Then<int, int>(_ => null!).IsCanceled);
    }

    [Fact]
    public void Then_ChecksItsArgumentsAtTheCall()
    {
        // The returned task is discarded inside the lambda, so a null check that only faulted that
        // task would go unseen; the exception has to leave the call itself.
        Assert.Equal("first", Assert.Throws<ArgumentNullException>(
            () => { _ = ((Task<int>)null!).Then(_ => Task.FromResult(0)); }).ParamName);
        Assert.Equal("next", Assert.Throws<ArgumentNullException>(
            () => { _ = Task.FromResult(0).Then<int, int>(null!); }).ParamName);
    }
}
