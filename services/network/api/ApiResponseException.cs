namespace Qoz.Network;

/// <summary>A failed API call whose error payload is typed.</summary>
public sealed class ApiResponseException<TError> : Exception
{
    public ApiResponseException(string? message)
        : base(message)
    {
    }

    public ApiResponseException(string? message, Exception? innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Keeps the platform's default message.</summary>
    public ApiResponseException(TError error)
    {
        Error = error;
    }

    public TError Error { get; } = default!;
}
