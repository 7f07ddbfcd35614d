using Qoz;

namespace Client.Foundation.Logging;

/// <summary>The log index on a host fixed by the build (the API host), for runs that do not ask the API server.</summary>
public sealed class DefaultElasticHostProvider : IElasticHostProvider
{
    private readonly string _host;

    public DefaultElasticHostProvider(string host)
    {
        ArgumentException.ThrowIfNullOrEmpty(host);
        _host = host;
    }

    public Task<Result<string, Exception>> GetElasticHost() => Task.FromResult(Result.Ok<string, Exception>(_host));
}
