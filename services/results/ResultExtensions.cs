/*
 * Chains steps that can fail without a test after each one: a success's value goes to the next
 * step, while a failure's error is carried past it. Map and AndThen act on a success, MapErr and
 * OrElse on a failure, and Match, Unwrap, UnwrapOr and TryGetValue leave the chain. The overloads
 * on a task await it and hand the finished result to the overload on a plain result, where the
 * choice is made. An exception thrown by a callback is not turned into a failure; it reaches the
 * caller, through the returned task in the asynchronous forms.
 */
using System.Runtime.ExceptionServices;

namespace Qoz;

/// <summary>
/// Combinators over <see cref="Result{T, TException}"/>. The asynchronous forms check their arguments
/// when they start and deliver a failed check as the failure of the returned task; they keep the
/// caller's context (no ConfigureAwait) so that client continuations stay on the main thread.
/// </summary>
public static class ResultExtensions
{
    private const string NULL_TASK_MESSAGE = "{0} must not return a null task.";

    /// <summary>
    /// The callback's return value goes through Result.Ok, so a null of a reference type still
    /// makes a success, with a failed assertion reported.
    /// </summary>
    public static Result<U, TException> Map<T, TException, U>(this Result<T, TException> result, Func<T, U> map) =>
        result.Success ? Result.Ok<U, TException>(map(result.Value)) : Result.Fail<U, TException>(result.Error);

    /// <summary>
    /// A success is rebuilt because the error type changes; its Error becomes the default of
    /// UException, even where the old one held the empty text.
    /// </summary>
    public static Result<T, UException> MapErr<T, TException, UException>(
        this Result<T, TException> result, Func<TException, UException> map) =>
        result.Success ? Result.Ok<T, UException>(result.Value) : Result.Fail<T, UException>(map(result.Error));

    /// <summary>
    /// The step's own result is returned as it is, so it can turn a success into a failure without
    /// nesting results as Map would.
    /// </summary>
    public static Result<U, TException> AndThen<T, TException, U>(
        this Result<T, TException> result, Func<T, Result<U, TException>> op) =>
        result.Success ? op(result.Value) : Result.Fail<U, TException>(result.Error);

    public static Result<T, TException> OrElse<T, TException>(
        this Result<T, TException> result, Func<TException, Result<T, TException>> op) =>
        result.Success ? result : op(result.Error);

    public static bool TryGetValue<T, TException>(this Result<T, TException> result, out T value)
    {
        // Success is tested first because reading Value on a failure would report a failed
        // assertion.
        if (result.Success)
        {
            value = result.Value;
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>The value, or the failure thrown: an exception error is rethrown with its original
    /// stack trace, any other error becomes the message of a new exception.</summary>
    public static T Unwrap<T, TException>(this Result<T, TException> result)
    {
        if (result.Success)
        {
            return result.Value;
        }

        switch (result.Error)
        {
            case Exception exception:
                ExceptionDispatchInfo.Throw(exception);
                // Not reached, since the call above throws; the compiler still needs a statement
                // that ends the case.
                throw exception;
            // Met by a default-initialised result whose error type is a reference type, or by a
            // failure made with a null error.
            case null:
                throw new InvalidOperationException(
                    $"Unwrap of a failed Result<{typeof(T).Name}, {typeof(TException).Name}> that holds no error.");
            default:
                // Text and value-type errors end here: an int error of 7 gives the message "7".
                throw new Exception(result.Error.ToString());
        }
    }

    public static T UnwrapOr<T, TException>(this Result<T, TException> result, T other) =>
        result.Success ? result.Value : other;

    public static Task<Result<T, TException>> ToTask<T, TException>(this Result<T, TException> result) =>
        Task.FromResult(result);

    public static U Match<T, TException, U>(this Result<T, TException> result, Func<T, U> ok, Func<TException, U> fail)
    {
        // Both callbacks are checked before the choice, so a missing one is found even when the
        // other would run.
        ArgumentNullException.ThrowIfNull(ok);
        ArgumentNullException.ThrowIfNull(fail);
        return result.Success ? ok(result.Value) : fail(result.Error);
    }

    public static void Match<T, TException>(this Result<T, TException> result, Action<T> ok, Action<TException> fail)
    {
        ArgumentNullException.ThrowIfNull(ok);
        ArgumentNullException.ThrowIfNull(fail);
        if (result.Success)
        {
            ok(result.Value);
        }
        else
        {
            fail(result.Error);
        }
    }

    /// <summary>
    /// A faulted or cancelled input task throws at the await, so the callback does not run and the
    /// returned task ends the same way, not as a failed result.
    /// </summary>
    public static async Task<Result<U, TException>> Map<T, TException, U>(
        this Task<Result<T, TException>> resultTask, Func<T, U> mapping)
    {
        ArgumentNullException.ThrowIfNull(resultTask);
        ArgumentNullException.ThrowIfNull(mapping);
        return (await resultTask).Map(mapping);
    }

    public static async Task<Result<T, UException>> MapErr<T, TException, UException>(
        this Task<Result<T, TException>> resultTask, Func<TException, UException> mapping)
    {
        ArgumentNullException.ThrowIfNull(resultTask);
        ArgumentNullException.ThrowIfNull(mapping);
        return (await resultTask).MapErr(mapping);
    }

    public static async Task<Result<U, TException>> AndThen<T, TException, U>(
        this Task<Result<T, TException>> resultTask, Func<T, Result<U, TException>> mapping)
    {
        ArgumentNullException.ThrowIfNull(resultTask);
        ArgumentNullException.ThrowIfNull(mapping);
        return (await resultTask).AndThen(mapping);
    }

    /// <summary>
    /// The inner await gets the first result, the outer one the step's. The callback's type selects
    /// the overload on a plain result below, which handles a failure and a null task.
    /// </summary>
    public static async Task<Result<U, TException>> AndThen<T, TException, U>(
        this Task<Result<T, TException>> resultTask, Func<T, Task<Result<U, TException>>> mapping)
    {
        ArgumentNullException.ThrowIfNull(resultTask);
        ArgumentNullException.ThrowIfNull(mapping);
        return await (await resultTask).AndThen(mapping);
    }

    public static async Task<Result<U, TException>> AndThen<T, TException, U>(
        this Result<T, TException> result, Func<T, Task<Result<U, TException>>> mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        if (result.Failure)
        {
            return Result.Fail<U, TException>(result.Error);
        }

        // The callback starts only after the failure check. Awaiting null would throw a bare
        // NullReferenceException, so a null task gets an exception that names the parameter.
        var next = mapping(result.Value)
            ?? throw new InvalidOperationException(string.Format(NULL_TASK_MESSAGE, nameof(mapping)));
        return await next;
    }

    public static async Task<Result<T, TException>> OrElse<T, TException>(
        this Task<Result<T, TException>> resultTask, Func<TException, Result<T, TException>> mapping)
    {
        ArgumentNullException.ThrowIfNull(resultTask);
        ArgumentNullException.ThrowIfNull(mapping);
        return (await resultTask).OrElse(mapping);
    }

    public static async Task<Result<T, TException>> OrElse<T, TException>(
        this Task<Result<T, TException>> resultTask, Func<TException, Task<Result<T, TException>>> mapping)
    {
        ArgumentNullException.ThrowIfNull(resultTask);
        ArgumentNullException.ThrowIfNull(mapping);
        return await (await resultTask).OrElse(mapping);
    }

    public static async Task<Result<T, TException>> OrElse<T, TException>(
        this Result<T, TException> result, Func<TException, Task<Result<T, TException>>> mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        if (result.Success)
        {
            return result;
        }

        // A missing task from the step fails the returned task the same way as in AndThen.
        var next = mapping(result.Error)
            ?? throw new InvalidOperationException(string.Format(NULL_TASK_MESSAGE, nameof(mapping)));
        return await next;
    }

    /// <summary>
    /// An exception error is rethrown inside this method, so the caller meets it on awaiting the
    /// returned task.
    /// </summary>
    public static async Task<T> Unwrap<T, TException>(this Task<Result<T, TException>> resultTask)
    {
        ArgumentNullException.ThrowIfNull(resultTask);
        return (await resultTask).Unwrap();
    }
}
