using System.Net;
using Platform.Composition.Signals;
using Qoz.Network;

namespace Client.Foundation.Api;

/// <summary>
/// Turns one API client's failure events into signals of its container's bus, so screens can react without
/// holding the client: a transport failure becomes a <see cref="WebRequestFailSignal"/>, an authentication refusal
/// that a new token cannot cure is fired as the <see cref="AuthFailResponse"/> itself. Listens for its lifetime.
/// </summary>
public sealed class ApiClientErrorBridge : IDisposable
{
    private readonly SignalBus _signalBus;
    private readonly IApiClient _apiClient;
    private bool _disposed;

    public ApiClientErrorBridge(SignalBus signalBus, IApiClient apiClient)
    {
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _apiClient.WebRequestFail += OnWebRequestFail;
        _apiClient.AuthenticationFail += OnAuthFail;
    }

    public void OnWebRequestFail(object? sender, WebExceptionStatus status) =>
        _signalBus.Fire(new WebRequestFailSignal(sender as IApiClient ?? _apiClient, status));

    public void OnAuthFail(object? sender, AuthFailResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        _signalBus.Fire(response);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _apiClient.WebRequestFail -= OnWebRequestFail;
        _apiClient.AuthenticationFail -= OnAuthFail;
    }
}
