namespace Qoz.Tests.Logging;

/// <summary>
/// The log-index logger listens to the process-wide trace output and keeps one global instance,
/// so its tests run one at a time and apart from the others.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ElasticLoggerCollection
{
    public const string NAME = "Log-index logger";
}
