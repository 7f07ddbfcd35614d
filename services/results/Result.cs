namespace Qoz;

/// <summary>Makers of <see cref="Result{T, TException}"/>.</summary>
public static class Result
{
    public static Result<T, TException> Ok<T, TException>(T value)
    {
        CheckSuccessValue(value);
        return new Result<T, TException>(value, true, default!);
    }

    public static Result<T, TException> Fail<T, TException>(TException error) =>
        new(default!, false, error);

    /// <summary>A success whose error type is text; its <c>Error</c> is the empty text, not null.</summary>
    public static Result<T, string> Ok<T>(T value)
    {
        CheckSuccessValue(value);
        return new Result<T, string>(value, true, string.Empty);
    }

    public static Result<T, string> Fail<T>(string error) => new(default!, false, error);

    /// <summary>
    /// The first failure's error in list order, else <c>Ok(true)</c> (also for an empty list).
    /// Results after the first failure are not looked at.
    /// </summary>
    public static Result<bool, TException> Combine<T, TException>(params IReadOnlyList<Result<T, TException>> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < results.Count; i++)
        {
            var result = results[i];
            if (result.Failure)
            {
                return Fail<bool, TException>(result.Error);
            }
        }

        return Ok<bool, TException>(true);
    }

    // A success holding a null reference is still made; it is a caller's mistake worth hearing about.
    // Value types pass, an empty nullable value included.
    private static void CheckSuccessValue<T>(T value)
    {
        if (!typeof(T).IsValueType && value is null)
        {
            ResultDiagnostics.ReportFailedAssertion($"A success of {typeof(T).Name} was made with a null value.");
        }
    }
}
