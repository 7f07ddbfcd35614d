/*
 * Runs the account driver against the backend's anonymous-account service, with the account stored
 * in a file in a temporary folder. NewInstall creates a service, a driver and a rig; a second call
 * within one test reads the same account file and so acts as a later run. WaitForInitialization
 * lets the driver restore a stored account, so the tests of a restart call it before they ask the
 * driver for anything. The tests follow the tokens from there: the refresh token in the file, the
 * ID token used to register, and the API token in the game's request headers.
 */
using Client.Foundation.Api;
using Client.Foundation.Login;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Newtonsoft.Json.Linq;
using Platform.Authentication;
using Tarvik.Backend.Testing;

namespace Client.Foundation.Tests.Login;

/// <summary>The account driver against the backend's anonymous-account service on a loopback port.</summary>
public sealed class FirebaseAuthDriverTests : IAsyncLifetime
{
    private readonly TempFolder _install = new();
    /// <summary>
    /// Services are created inside the rig's factory, out of the tests' reach, so they are
    /// collected here for DisposeAsync to release.
    /// </summary>
    private readonly List<AnonymousAuthService> _services = new();
    private TestBackend _backend = null!;

    public async ValueTask InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async ValueTask DisposeAsync()
    {
        foreach (var service in _services) service.Dispose();
        await _backend.DisposeAsync();
        _install.Dispose();
    }

    private string AccountFile => Path.Combine(_install.Path, AuthDriverInstaller.ACCOUNT_FILE);

    private SignInRig NewInstall(IGoogleSignIn? google = null) => new(_backend.Server, rig =>
    {
        // The service gets the backend's clock, so one Advance makes a token expire for both sides
        // at once.
        var service = new AnonymousAuthService(new Uri(_backend.Address, "auth/anonymous/"), AccountFile, _backend.Time);
        _services.Add(service);
        return new FirebaseAuthDriver(rig.Logger, rig.TokenClient, service, google ?? new UnavailableGoogleSignIn(),
            new GoogleSignInConfiguration(true, "web-client"), new RecordingApplication(_install.Path), rig.Endpoint);
    });

    [Fact]
    public async Task A_new_install_signs_in_anonymously_and_registers_a_new_account()
    {
        using var rig = NewInstall();
        await rig.Driver.WaitForInitialization();

        // Asked for before any sign-in, so the driver has no user and must fail with its own
        // exception type instead of a transport error.
        var before = await rig.Driver.GetAuth();
        var id = await rig.SignUp();

        Assert.IsType<FirebaseAuthDriver.NoUserInfoException>(before.Error);
        Assert.True(id > 0);
        Assert.True(rig.Driver.IsAnonymous());
        Assert.Equal(GameMode.Tutorial_1, rig.User.Checkpoint);
        Assert.Contains(rig.TokenWeb.Paths, p => p.StartsWith("AuthToken/createToken/firebase/", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_returning_install_is_signed_in_already_and_reaches_the_same_account()
    {
        int first;
        // The first rig is disposed before the second is built, so the account can only come back
        // from the file.
        using (var rig = NewInstall()) first = await rig.SignUp();

        using var again = NewInstall();
        await again.Driver.WaitForInitialization();
        // An anonymous sign-in is refused because the stored account was restored during
        // initialization. Accepting it could replace that account with a new one and lose the
        // player's progress.
        var anonymous = await again.Driver.SignInAnonymously();
        var login = await again.User.Initialize(null);

        Assert.Equal(FirebaseAuthDriver.USER_ALREADY_SIGNED_IN, anonymous.Error.Message);
        Assert.Equal(first, login.Value.id);
    }

    [Fact]
    public async Task An_expired_ID_token_is_refreshed_by_the_service_before_it_is_used()
    {
        using var rig = NewInstall();
        await rig.SignUp();
        // The clock moves five minutes past the ID token's lifetime, so the stored token can no
        // longer be used as it is. The AlreadyExists answer below shows that the backend
        // recognised the identity, which takes a refreshed token.
        _backend.Time.Advance(_backend.Options.IdTokenLifetime + TimeSpan.FromMinutes(5));

        var registered = await rig.Driver.RegisterToken();

        Assert.Equal(CreateTokenException.AlreadyExists, registered.Error.Error.authTokenException);
    }

    [Fact]
    public async Task An_account_the_service_no_longer_knows_is_signed_out_so_a_new_one_can_be_made()
    {
        using (var rig = NewInstall()) await rig.SignUp();
        var stored = JObject.Parse(File.ReadAllText(AccountFile));
        // Only the refresh token is spoiled, so the file still reads as a stored account and the
        // failure comes when the service is asked to honour it. The driver must then sign that
        // account out; otherwise SignUp would be refused as already signed in.
        stored["refreshToken"] = "revoked";
        File.WriteAllText(AccountFile, stored.ToString());

        using var again = NewInstall();
        await again.Driver.WaitForInitialization();
        var token = await again.Driver.GetToken();
        var id = await again.SignUp();

        Assert.IsAssignableFrom<AuthServiceException>(token.Error);
        Assert.True(id > 0);
    }

    [Fact]
    public async Task Google_sign_in_that_cannot_be_reached_is_a_failed_attempt_and_the_anonymous_account_stays()
    {
        using var rig = NewInstall();
        await rig.SignUp();

        // NewInstall was given no Google sign-in, so it uses UnavailableGoogleSignIn and the
        // attempt fails. IsAnonymous afterwards shows that the failure did not sign the player
        // out.
        var google = await rig.Driver.SignInWithGoogle();

        Assert.IsType<GoogleSignInException>(google.Error);
        Assert.Contains(rig.Logger.At("Error"), line => line.StartsWith("FAILED to Auth with google: ", StringComparison.Ordinal));
        Assert.True(rig.Driver.IsAnonymous());
    }

    [Fact]
    public async Task The_account_file_is_the_owner_s_alone_and_no_log_line_holds_a_token()
    {
        using var rig = NewInstall();
        await rig.SignUp();
        await rig.User.GetCollection();
        var stored = JObject.Parse(File.ReadAllText(AccountFile));
        // Three secrets are gathered after a full sign-in and a data request: the refresh token
        // from the file, the ID token from the driver and the API token from the headers. Single()
        // throws if the headers held more than one API token, so none is left unchecked.
        var refresh = stored.Value<string>("refreshToken")!;
        var idToken = (await rig.Driver.GetToken()).Value;
        var apiToken = rig.MainWeb.HeadersSet.Where(h => h.Name == AuthHeader.NAME).Select(h => h.Value).Distinct().Single();

        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(AccountFile));
        Assert.All(rig.LogLines, line =>
        {
            foreach (var secret in new[] { refresh, idToken, apiToken })
                Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
        });
    }
}
