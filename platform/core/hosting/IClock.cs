namespace Platform.Hosting;

/// <summary>A monotonic source of real time, in seconds since an arbitrary origin.</summary>
public interface IClock
{
    double Now { get; }
}
