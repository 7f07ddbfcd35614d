/*
 * Follows a failed API request through its two stages. The first class signs a player in on a
 * started backend, breaks the server or the token, and checks which signal the error bridge fires
 * on the bus, collected in one list for each kind. The second class needs no backend: it fires
 * those signals by hand in a headless host and checks that the handler installed in the lobby
 * scene loads the start scene once. A counter in the start scene's installer shows how often that
 * happened.
 */
using Client.Testing.Support;
using System.Net;
using Autofac;
using Client.Foundation.Api;
using Client.Foundation.Login;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.SceneManagement;
using Platform.Testing;
using Qoz;
using Qoz.Network;
using Tarvik.Backend.Testing;

namespace Client.Foundation.Tests.Api;

/// <summary>Failures of API requests as signals, over the real backend, and the lobby's restart from them.</summary>
public sealed class ApiErrorHandlingTests : IAsyncLifetime
{
    private readonly TempFolder _install = new();
    private readonly SignalBus _bus = new();
    private readonly List<WebRequestFailSignal> _webFailures = new();
    private readonly List<AuthFailResponse> _authFailures = new();
    private TestBackend _backend = null!;

    public async ValueTask InitializeAsync()
    {
        _backend = await TestBackend.StartAsync();
        // Both signals are declared before anything subscribes or fires. The test framework makes
        // a new instance for each test, so the lists start empty.
        _bus.Declare<WebRequestFailSignal>();
        _bus.Declare<AuthFailResponse>();
        _bus.Subscribe<WebRequestFailSignal>(_webFailures.Add);
        _bus.Subscribe<AuthFailResponse>(_authFailures.Add);
    }

    public async ValueTask DisposeAsync()
    {
        await _backend.DisposeAsync();
        _install.Dispose();
    }

    /// <summary>
    /// The device secret is kept in this test's own temporary folder, so no test signs in with
    /// another's identity.
    /// </summary>
    private SignInRig NewInstall() => new(_backend.Server,
        rig => new EditorAuthDriver(rig.TokenClient, new DeviceSecretStore(Path.Combine(_install.Path, DeviceSecretStore.FILE_NAME)), rig.Endpoint));

    /// <summary>
    /// Signing up must succeed before a test breaks anything, so that a later failure belongs to
    /// the broken step and not to the setup.
    /// </summary>
    private static async Task SignUp(SignInRig rig)
    {
        await rig.Driver.SignInAnonymously();
        await rig.Driver.RegisterToken();
        Assert.True((await rig.User.Initialize(null)).Success);
    }

    [Fact]
    public async Task A_request_to_a_server_that_is_gone_becomes_a_web_request_failure_signal_naming_the_client()
    {
        using var rig = NewInstall();
        await SignUp(rig);
        using var bridge = new ApiClientErrorBridge(_bus, rig.Api);
        // The server stops while the client keeps its address and token, so the next request fails
        // at the connection and never gets an answer to interpret.
        await _backend.Running.StopAsync(TestContext.Current.CancellationToken);

        var collection = await rig.User.GetCollection();

        Assert.True(collection.Failure);
        var signal = Assert.Single(_webFailures);
        Assert.Same(rig.Api, signal.apiClient);
        Assert.Equal(WebExceptionStatus.ConnectFailure, signal.status);
        Assert.Empty(_authFailures);
    }

    [Fact]
    public async Task A_token_the_server_no_longer_knows_becomes_the_authentication_refusal_signal()
    {
        using var rig = NewInstall();
        await SignUp(rig);
        using var bridge = new ApiClientErrorBridge(_bus, rig.Api);
        // A new hashing key on the server: every stored token is unknown from now on, as after a lost database.
        _backend.Options.SecretHashKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        await _backend.RestartAsync();

        // The client still sends the token it got before the restart. The server answers this
        // time, so the failure must arrive as a refusal and not also as a web failure.
        var collection = await rig.User.GetCollection();

        Assert.True(collection.Failure);
        Assert.Equal(AuthFailReason.InvalidToken, Assert.Single(_authFailures).authFailReason);
        Assert.Empty(_webFailures);
    }

    [Fact]
    public async Task An_expired_token_raises_no_signal_since_the_request_is_sent_again_with_a_new_one()
    {
        using var rig = NewInstall();
        await SignUp(rig);
        using var bridge = new ApiClientErrorBridge(_bus, rig.Api);
        // The backend's clock moves one minute past the token's lifetime, so the token has expired
        // without any real waiting. The request must still succeed from the caller's view.
        _backend.Time.Advance(_backend.Options.ApiTokenLifetime + TimeSpan.FromMinutes(1));

        Assert.True((await rig.User.GetCollection()).Success);
        Assert.Empty(_authFailures);
        Assert.Empty(_webFailures);
    }

    [Fact]
    public async Task A_disposed_bridge_fires_nothing()
    {
        using var rig = NewInstall();
        await SignUp(rig);
        // The bridge is made and disposed at once; the stopped server then causes the same failure
        // that fires a signal in the first test.
        new ApiClientErrorBridge(_bus, rig.Api).Dispose();
        await _backend.Running.StopAsync(TestContext.Current.CancellationToken);

        await rig.User.GetCollection();

        Assert.Empty(_webFailures);
    }
}

/// <summary>The lobby's handler restarts the client from the start scene, once, whatever fails.</summary>
public sealed class ApiClientErrorHandlerTests : IDisposable
{
    private readonly RecordingLogger _logger = new();
    private readonly GameSettings _settings = new();
    private readonly TestHost _test;
    /// <summary>
    /// Goes up each time the start scene's installer runs, which is once per load of that scene.
    /// </summary>
    private int _startScenes;

    public ApiClientErrorHandlerTests()
    {
        var project = new Installer(context =>
        {
            // Being externally owned, the logger is not disposed by the container, so the tests
            // can read it whatever scopes have been closed.
            context.Builder.RegisterInstance<ILogger>(_logger).ExternallyOwned();
            context.Builder.RegisterInstance(_settings).ExternallyOwned();
            context.DeclareSignal<WebRequestFailSignal>();
            context.DeclareSignal<AuthFailResponse>();
        });
        _test = TestHost.Headless([project]);
        _test.Scenes.Register(new SceneDefinition(_settings.StartSceneId).WithInstaller(_ => _startScenes++));
        _test.Scenes.Register(new SceneDefinition(_settings.LobbySceneId).WithInstaller(context =>
        {
            context.Builder.RegisterType<ApiClientErrorHandler>().AsSelf().SingleInstance();
            // Nothing in these tests resolves the handler, so it has to be built with the scene;
            // otherwise no one would be listening for the signals.
            context.NonLazy<ApiClientErrorHandler>();
        }));
    }

    public void Dispose() => _test.Dispose();

    private static WebRequestFailSignal WebFailure() => new(new ScriptedWebDriver().NewClient(), WebExceptionStatus.Timeout);

    [Fact]
    public void Two_web_request_failures_and_a_refusal_in_the_lobby_load_the_start_scene_once()
    {
        var lobby = _test.LoadScene(_settings.LobbySceneId);
        var bus = lobby.Resolve<SignalBus>();

        // All three failures are fired before any frame runs, so the later two arrive while the
        // restart from the first is still pending.
        bus.Fire(WebFailure());
        bus.Fire(WebFailure());
        bus.Fire(new AuthFailResponse { authFailReason = AuthFailReason.InvalidToken });
        _test.StepUntil(() => _startScenes > 0, maxFrames: 100);
        // Five more frames give a second load, if one had been queued, time to show up in the
        // counter.
        _test.Step(5);

        Assert.Equal(1, _startScenes);
        Assert.Equal(_settings.StartSceneId, Assert.Single(_test.Project.Scenes.LoadedScenes).Name);
        // Only the first failure is logged; the ones after it are dropped without a line.
        Assert.Equal(["Web request failed with status Timeout, loading the start scene"], _logger.At("Error"));
    }

    [Fact]
    public void An_authentication_refusal_names_its_reason()
    {
        var lobby = _test.LoadScene(_settings.LobbySceneId);

        lobby.Resolve<SignalBus>().Fire(new AuthFailResponse { authFailReason = AuthFailReason.TokenNotFound });
        _test.StepUntil(() => _startScenes > 0, maxFrames: 100);

        Assert.Equal(["Authentication failed with reason TokenNotFound, loading the start scene"], _logger.At("Error"));
    }

    [Fact]
    public void Outside_the_lobby_a_failure_reloads_nothing()
    {
        var start = _test.LoadScene(_settings.StartSceneId);

        start.Resolve<SignalBus>().Fire(WebFailure());
        _test.Step(10);

        // The one load counted is the test's own. The handler is registered in the lobby only, so
        // here the signal has no one to act on it.
        Assert.Equal(1, _startScenes);
        Assert.Empty(_logger.At("Error"));
    }
}
