using Qoz.Network;

namespace Tarvik.Backend.Testing;

/// <summary>One signed-up account of a test backend: its per-install secret and an API client that authenticates as it.</summary>
public sealed record TestPlayer(string Secret, TokenAuthProvider Auth, ApiClient Api)
{
    public Task<Qoz.Result<T, Exception>> GetAsync<T>(string resource, string? action = null, params string[] parameters) =>
        Api.SendRequest<T>(new ApiRequest { Resource = resource, Action = action, Params = parameters });

    public Task<Qoz.Result<T, Exception>> PostAsync<T>(string resource, string? action, string payload, params string[] parameters) =>
        Api.SendRequest<T>(new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = resource, Action = action, Params = parameters, Payload = payload });

    public override string ToString() => "TestPlayer { secret = ******** }";
}
