using Client.Testing.Support;
using Client.Foundation.Analytics;
using Client.Foundation.Api;
using Client.Foundation.Cards;
using Client.Foundation.Login;
using Client.Foundation.User;
using Platform.Analytics;
using Platform.Preferences;
using Qoz.Network;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// One install of the client against a server, wired as the composition wires it: an endpoint, the driver's own API
/// client that sends no token, the main API client authorised by the driver, and the user-model chain over
/// preferences in memory. Every client logs to one recording logger; each web driver records what it carried.
/// </summary>
public sealed class SignInRig : IDisposable
{
    public SignInRig(ServerConnectionIdentifier server, Func<SignInRig, IAuthDriver> driver, CardMap? map = null)
    {
        Endpoint = new ApiEndpoint(server.Host, server.Port);
        TokenClient = new ApiClient(Endpoint.Current, TokenWeb, new NullAuthProvider(), Logger);
        _follows.Add(Endpoint.Follow(TokenClient));
        Driver = driver(this);
        Api = new ApiClient(Endpoint.Current, MainWeb, Driver, Logger);
        _follows.Add(Endpoint.Follow(Api));
        User = new ApiBackedUserModel(
            new PlayerPrefsBackedUserModel(new UserModel(server.Host), TestCards.Load(map ?? TestCards.NewMap()), Preferences),
            Api, new AnalyticsProvider(Analytics), Endpoint, Logger);
    }

    private readonly List<IDisposable> _follows = new();

    public RecordingLogger Logger { get; } = new();

    public RecordingWebDriver TokenWeb { get; } = new();

    public RecordingWebDriver MainWeb { get; } = new();

    public ApiEndpoint Endpoint { get; }

    public ApiClient TokenClient { get; }

    public IAuthDriver Driver { get; }

    public ApiClient Api { get; }

    public MemoryPreferences Preferences { get; } = new();

    public LocalAnalyticsService Analytics { get; } = new();

    public ApiBackedUserModel User { get; }

    /// <summary>Every text a log line of this install held.</summary>
    public IReadOnlyList<string> LogLines
    {
        get { lock (Logger.Lines) return [.. Logger.Lines.Select(l => l.Message), .. Logger.Exceptions]; }
    }

    /// <summary>A new account for this install, as a first start makes it: signed in anonymously, its token registered, the user signed in; its id.</summary>
    public async Task<int> SignUp()
    {
        await Driver.WaitForInitialization();
        Assert.True((await Driver.SignInAnonymously()).Success);
        var registered = await Driver.RegisterToken();
        Assert.True(registered.Success, registered.Error?.Message);
        var login = await User.Initialize(null);
        Assert.True(login.Success, login.Error?.Message);
        return login.Value.id;
    }

    public void Dispose()
    {
        foreach (var follow in _follows) follow.Dispose();
        (Driver as IDisposable)?.Dispose();
        User.Dispose();
        Endpoint.Dispose();
    }
}
