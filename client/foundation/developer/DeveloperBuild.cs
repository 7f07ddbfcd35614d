namespace Client.Foundation.Developer;

/// <summary>
/// Whether this run is a developer build: its tools (the developer start screen, the profiler overlay, the crash list,
/// the battle's debug panel and the key that holds back network traffic) exist only then, and an engine version the
/// server does not list only warns instead of stopping the start. Bound once in the project container.
/// </summary>
public sealed record DeveloperBuild(bool Enabled)
{
    public static DeveloperBuild Off { get; } = new(false);

    public static DeveloperBuild On { get; } = new(true);
}
