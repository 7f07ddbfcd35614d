/*
 * Exercises the combinators that chain a Result through tasks: Map, MapErr, AndThen, OrElse and
 * Unwrap. One table of cases, built by Cases and turned into delegates by FormNamed, runs twice,
 * first over a finished source task and then over a pending one, with AssertOutcome judging both.
 * The other tests pin down how failures travel, namely through the returned task and not as an
 * exception from the call, and on which synchronization context a continuation runs.
 */
using Engine.Testing.Threading;

namespace Qoz.Tests.Results;

public class ResultAsyncTests
{
    // Each async combinator as a uniform step: source task -> task of an int result of text error,
    // counting the calls of its function.
    public delegate Task<Result<int, string>> Form(Task<Result<int, string>> source, Action called);

    /// <summary>
    /// Each tuple becomes two rows, one per source outcome. The source is Ok(2) or Fail("E"), so
    /// Map expects 2 * 10 = 20, the AndThen forms expect the text "op 2", and the OrElse forms
    /// expect the length of "E" plus 100, which is 101. The last flag says whether the passed
    /// function may run at all.
    /// </summary>
    public static TheoryData<string, bool, int?, string?, bool> Cases()
    {
        var data = new TheoryData<string, bool, int?, string?, bool>();
        // form, source succeeds, expected value (null: failure), expected error, function runs
        foreach (var (name, onSuccess, onFailure) in new (string, (int?, string?, bool), (int?, string?, bool))[]
        {
            ("Map", (20, null, true), (null, "E", false)),
            ("MapErr", (2, null, false), (null, "e!", true)),
            ("AndThen", (null, "op 2", true), (null, "E", false)),
            ("AndThenTaskStep", (null, "op 2", true), (null, "E", false)),
            ("ResultAndThenTaskStep", (null, "op 2", true), (null, "E", false)),
            ("OrElse", (2, null, false), (101, null, true)),
            ("OrElseTaskStep", (2, null, false), (101, null, true)),
            ("ResultOrElseTaskStep", (2, null, false), (101, null, true)),
        })
        {
            data.Add(name, true, onSuccess.Item1, onSuccess.Item2, onSuccess.Item3);
            data.Add(name, false, onFailure.Item1, onFailure.Item2, onFailure.Item3);
        }

        return data;
    }

    /// <summary>
    /// Adapts every combinator to the one Form signature; the names must match those in Cases, or
    /// the default arm throws. The AndThen steps answer a success with a failure and the OrElse
    /// steps answer a failure with a success, so an outcome made by the step cannot be mistaken for
    /// the source passing through. The two forms starting with Result await the source first and so
    /// reach the overloads on a plain Result.
    /// </summary>
    private static Form FormNamed(string name) => name switch
    {
        "Map" => (t, c) => t.Map(v => { c(); return v * 10; }),
        "MapErr" => (t, c) => t.MapErr(e => { c(); return e.ToLowerInvariant() + "!"; }),
        "AndThen" => (t, c) => t.AndThen(v => { c(); return Result.Fail<int>("op " + v); }),
        "AndThenTaskStep" => (t, c) => t.AndThen(v => { c(); return Result.Fail<int>("op " + v).ToTask(); }),
        "ResultAndThenTaskStep" => async (t, c) => await (await t).AndThen(v => { c(); return Result.Fail<int>("op " + v).ToTask(); }),
        "OrElse" => (t, c) => t.OrElse(e => { c(); return Result.Ok(e.Length + 100); }),
        "OrElseTaskStep" => (t, c) => t.OrElse(e => { c(); return Result.Ok(e.Length + 100).ToTask(); }),
        "ResultOrElseTaskStep" => async (t, c) => await (await t).OrElse(e => { c(); return Result.Ok(e.Length + 100).ToTask(); }),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    private static Result<int, string> Source(bool success) => success ? Result.Ok(2) : Result.Fail<int>("E");

    /// <summary>
    /// With a finished source and steps that finish at once, nothing has to be awaited, so the
    /// returned task must already be complete when the call returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task FormsOverACompletedTaskFinishAtOnce(string form, bool success, int? value, string? error, bool runs)
    {
        var calls = 0;

        var task = FormNamed(form)(Source(success).ToTask(), () => calls++);

        // Has to come before the await below, which would wait for the task and hide a form that
        // completes late.
        Assert.True(task.IsCompletedSuccessfully, form);
        AssertOutcome(await task, value, error);
        Assert.Equal(runs ? 1 : 0, calls);
    }

    /// <summary>
    /// Repeats the table with a source that is still open, so the forms have to suspend and resume.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task FormsWaitForAPendingTask(string form, bool success, int? value, string? error, bool runs)
    {
        var calls = 0;
        var source = new TaskCompletionSource<Result<int, string>>();

        var task = FormNamed(form)(source.Task, () => calls++);
        Assert.False(task.IsCompleted, form);
        // The function must not run early, on a value that does not exist yet; the count is
        // therefore taken before the source is completed as well as after.
        Assert.Equal(0, calls);

        source.SetResult(Source(success));

        AssertOutcome(await task, value, error);
        Assert.Equal(runs ? 1 : 0, calls);
    }

    /// <summary>
    /// The rows with a null task also pass a null function and expect "resultTask", which fixes the
    /// order of the checks: source first, then mapping. The mapping rows include sources for which
    /// the function would not be needed, such as OrElse on Ok(1), so the check does not depend on
    /// the branch.
    /// </summary>
    [Fact]
    public async Task ArgumentChecksFailTheTaskNotTheCall()
    {
        Task<Result<int, string>> noTask = null!;
        var ok = Result.Ok(1).ToTask();

        // The casts select an overload, since a bare null would fit both the plain step and the
        // step that returns a task.
        var checks = new (string Expected, Func<Task> Call)[]
        {
            ("resultTask", () => noTask.Map<int, string, int>(null!)),
            ("resultTask", () => noTask.MapErr<int, string, int>(null!)),
            ("resultTask", () => noTask.AndThen<int, string, int>((Func<int, Result<int, string>>)null!)),
            ("resultTask", () => noTask.AndThen<int, string, int>((Func<int, Task<Result<int, string>>>)null!)),
            ("resultTask", () => noTask.OrElse((Func<string, Result<int, string>>)null!)),
            ("resultTask", () => noTask.OrElse((Func<string, Task<Result<int, string>>>)null!)),
            ("resultTask", () => noTask.Unwrap()),
            ("mapping", () => ok.Map<int, string, int>(null!)),
            ("mapping", () => ok.MapErr<int, string, int>(null!)),
            ("mapping", () => ok.AndThen<int, string, int>((Func<int, Result<int, string>>)null!)),
            ("mapping", () => ok.AndThen<int, string, int>((Func<int, Task<Result<int, string>>>)null!)),
            ("mapping", () => Result.Fail<int>("E").AndThen((Func<int, Task<Result<int, string>>>)null!)),
            ("mapping", () => ok.OrElse((Func<string, Result<int, string>>)null!)),
            ("mapping", () => ok.OrElse((Func<string, Task<Result<int, string>>>)null!)),
            ("mapping", () => Result.Ok(1).OrElse((Func<string, Task<Result<int, string>>>)null!)),
        };

        foreach (var (expected, call) in checks)
        {
            // Called outside any assertion on purpose: an exception thrown straight from the call
            // would fail the test here, before the faulted task is inspected.
            var task = call();
            Assert.True(task.IsFaulted);
            Assert.Equal(expected, (await Assert.ThrowsAsync<ArgumentNullException>(() => task)).ParamName);
        }
    }

    /// <summary>
    /// A step typed to return a task can still return null. That surfaces as an
    /// InvalidOperationException with a readable message, in place of the NullReferenceException
    /// that awaiting null would raise.
    /// </summary>
    [Fact]
    public async Task AStepThatGivesNoTaskFailsTheReturnedTask()
    {
        var andThen = Result.Ok(1).AndThen((Func<int, Task<Result<int, string>>>)(_ => null!));
        var orElse = Result.Fail<int>("E").OrElse((Func<string, Task<Result<int, string>>>)(_ => null!));

        Assert.Equal("mapping must not return a null task.",
            (await Assert.ThrowsAsync<InvalidOperationException>(() => andThen)).Message);
        Assert.Equal("mapping must not return a null task.",
            (await Assert.ThrowsAsync<InvalidOperationException>(() => orElse)).Message);
    }

    /// <summary>
    /// Assert.Same shows that the very exception object arrives, neither wrapped nor copied,
    /// whether it came from the source task or from the function. Unwrap turns a text error into an
    /// exception with that text as its message.
    /// </summary>
    [Fact]
    public async Task ErrorsFromTheTaskTheFunctionOrUnwrapFailTheReturnedTask()
    {
        var broken = new InvalidOperationException("transport");
        var fromFunction = new FormatException("function");

        Assert.Same(broken, await Assert.ThrowsAsync<InvalidOperationException>(
            () => Task.FromException<Result<int, string>>(broken).Map(v => v)));
        // The cast is needed because a lambda that only throws fits the overloads for both step
        // kinds.
        Assert.Same(fromFunction, await Assert.ThrowsAsync<FormatException>(
            () => Result.Ok(1).ToTask().AndThen((Func<int, Result<int, string>>)(_ => throw fromFunction))));
        Assert.Equal("E", (await Assert.ThrowsAsync<Exception>(() => Result.Fail<int>("E").ToTask().Unwrap())).Message);
        Assert.Equal(5, await Result.Ok(5).ToTask().Unwrap());
    }

    /// <summary>
    /// Map must capture the context that is current when it is called and post its continuation
    /// there, rather than resume on a pool thread. The queue holds posted work until RunAll, which
    /// makes the difference visible.
    /// </summary>
    [Fact]
    public async Task ContinuationsResumeOnTheCallersContext()
    {
        var context = new QueueSynchronizationContext();
        var previous = SynchronizationContext.Current;
        // Keeps SetResult from running continuations inline on the thread of the test.
        var source = new TaskCompletionSource<Result<int, string>>(TaskCreationOptions.RunContinuationsAsynchronously);
        SynchronizationContext? seenBy = null;
        Task<Result<int, string>> mapped;
        try
        {
            SynchronizationContext.SetSynchronizationContext(context);
            mapped = source.Task.Map(v => { seenBy = SynchronizationContext.Current; return v + 1; });
        }
        finally
        {
            // Restored before the first await of the test itself; otherwise the test's own
            // continuation would be posted to the queue and wait for a RunAll that comes later in
            // the same method.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        source.SetResult(Result.Ok(1));
        // Gives a continuation that went to the pool by mistake time to finish, so that the next
        // assertion can catch it.
        await Task.Delay(20, TestContext.Current.CancellationToken);
        Assert.False(mapped.IsCompleted);

        // Draining the queue is what lets the mapping run, so seenBy and the mapped value can be
        // checked only after this.
        Assert.Empty(context.RunAll());

        Assert.Same(context, seenBy);
        Assert.Equal(2, (await mapped).Value);
    }

    /// <summary>
    /// A null value marks an expected failure, and the error is compared only then; for a success
    /// the error argument is ignored.
    /// </summary>
    private static void AssertOutcome(Result<int, string> result, int? value, string? error)
    {
        Assert.Equal(value is not null, result.Success);
        if (value is not null)
        {
            Assert.Equal(value, result.Value);
        }
        else
        {
            Assert.Equal(error, result.Error);
        }
    }
}
