namespace Tarvik.Backend.Endpoints;

/// <summary>The "data" of a call that answers only with success: an empty array, as the client's empty reply type reads it.</summary>
internal static class EmptyData
{
    public static readonly object Value = Array.Empty<object>();

    public static readonly Task<object?> Task = System.Threading.Tasks.Task.FromResult<object?>(Value);
}
