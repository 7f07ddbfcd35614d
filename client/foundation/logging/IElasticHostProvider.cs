using Qoz;

namespace Client.Foundation.Logging;

/// <summary>Where the log index runs: the host the remote log handler posts to.</summary>
public interface IElasticHostProvider
{
    Task<Result<string, Exception>> GetElasticHost();
}
