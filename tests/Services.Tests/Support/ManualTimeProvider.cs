namespace Qoz.Tests.Support;

/// <summary>A clock that moves only when the test moves it.</summary>
public sealed class ManualTimeProvider(long unixMilliseconds) : TimeProvider
{
    public long UnixMilliseconds { get; set; } = unixMilliseconds;

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds);
}
