namespace Platform.Hosting;

/// <summary>Thrown at the end of a frame in which components or routines failed and no error handler was set.</summary>
public sealed class HostErrorException : AggregateException
{
    public HostErrorException(IEnumerable<Exception> errors)
        : base("The frame had unhandled failures: " + string.Join("; ", errors.Select(e => e.GetType().Name + ": " + e.Message)), errors)
    {
    }
}
