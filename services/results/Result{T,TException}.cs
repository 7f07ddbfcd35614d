namespace Qoz;

/// <summary>
/// The outcome of a fallible operation: a value of <typeparamref name="T"/> or an error of
/// <typeparamref name="TException"/>. Made only by <see cref="Result"/>; never changes afterwards.
/// A default-initialised result reads as a failure with the default error.
/// </summary>
public readonly struct Result<T, TException>
{
    private readonly T _value;

    internal Result(T value, bool success, TException error)
    {
        Success = success;
        Error = error;
        _value = value;
    }

    public bool Success { get; }

    /// <summary>The error of a failure; the default of <typeparamref name="TException"/> for a success
    /// (the empty text for a text-error success).</summary>
    public TException Error { get; }

    public bool Failure => !Success;

    /// <summary>
    /// The held value. On a failure this reports a failed assertion and gives the default of
    /// <typeparamref name="T"/>; it never throws, so a careless read cannot take the process down.
    /// </summary>
    public T Value
    {
        get
        {
            if (!Success)
            {
                ResultDiagnostics.ReportFailedAssertion(ValueOfFailureMessage());
            }

            return _value;
        }
    }

    private string ValueOfFailureMessage() =>
        $"Value of a failed Result<{typeof(T).Name}, {typeof(TException).Name}> was read; the error was: {Error}";
}
