using Client.Foundation.Settings;
using Platform.Composition.Signals;
using Platform.SceneManagement;
using Qoz;
using Qoz.Network;
using Tarvik;

namespace Client.Foundation.Api;

/// <summary>
/// In the lobby: a web request that failed in transport, or an authentication refusal a new token cannot cure,
/// restarts the client by loading the start scene in place of every open scene, which signs the user in again.
/// The first signal of either kind does it; the reload disposes the lobby's container and this handler with it.
/// </summary>
/// <remarks>
/// One reload at most, whichever kinds of signal arrive: two start scenes loaded back to back would run two
/// sign-in flows side by side.
/// </remarks>
public sealed class ApiClientErrorHandler : IDisposable
{
    private readonly ISceneLoader _sceneLoader;
    private readonly GameSettings _gameSettings;
    private readonly ILogger _logger;
    private readonly IDisposable _webRequestFail;
    private readonly IDisposable _authFail;
    private bool _restarted;

    public ApiClientErrorHandler(SignalBus signalBus, ISceneLoader sceneLoader, GameSettings gameSettings, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _webRequestFail = signalBus.Subscribe<WebRequestFailSignal>(OnWebRequestFail);
        _authFail = signalBus.Subscribe<AuthFailResponse>(OnAuthFail);
    }

    public void OnWebRequestFail(WebRequestFailSignal signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        if (_restarted) return;
        _logger.Error("Web request failed with status {0}, loading the start scene", signal.status.ToString());
        Restart();
    }

    public void OnAuthFail(AuthFailResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (_restarted) return;
        _logger.Error("Authentication failed with reason {0}, loading the start scene", response.authFailReason.ToString());
        Restart();
    }

    public void Dispose()
    {
        _webRequestFail.Dispose();
        _authFail.Dispose();
    }

    private void Restart()
    {
        _restarted = true;
        Dispose();
        LoadStartScene().WrapErrors();
    }

    private Task LoadStartScene() => _sceneLoader.LoadSceneAsync(_gameSettings.StartSceneId, LoadSceneMode.Single);
}
