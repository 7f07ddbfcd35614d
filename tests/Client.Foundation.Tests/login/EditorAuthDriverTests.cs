/*
 * Runs the device sign-in driver against a real backend, with a secret file in a temporary folder
 * standing for the install. NewInstall wires a rig with two web clients: TokenWeb carries the
 * driver's own token exchange and MainWeb carries the game's requests. Most tests sign up through
 * the rig and then read the recorded paths, headers and log lines to see what was sent. The last
 * two replace the backend with scripted replies and write the secret file themselves, because they
 * need a chosen host or a chosen refusal.
 */
using Client.Foundation.Login;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Qoz.Network;
using Tarvik.Backend.Testing;

namespace Client.Foundation.Tests.Login;

/// <summary>The device driver against the real backend on a loopback port: the per-install secret through "AuthToken" with "device".</summary>
public sealed class EditorAuthDriverTests : IAsyncLifetime
{
    private readonly TempFolder _install = new();
    private TestBackend _backend = null!;

    public async ValueTask InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async ValueTask DisposeAsync()
    {
        await _backend.DisposeAsync();
        _install.Dispose();
    }

    /// <summary>
    /// The path depends only on the test's folder, so a second NewInstall within one test finds the
    /// secret left by the first and acts as a later run of the same install.
    /// </summary>
    private string SecretPath => Path.Combine(_install.Path, DeviceSecretStore.FILE_NAME);

    private SignInRig NewInstall() =>
        new(_backend.Server, rig => new EditorAuthDriver(rig.TokenClient, new DeviceSecretStore(SecretPath), rig.Endpoint));

    [Fact]
    public async Task A_new_install_has_no_secret_until_it_signs_in_and_then_registers_a_new_account()
    {
        using var rig = NewInstall();

        var before = await rig.User.Initialize(null);
        var token = await rig.Driver.GetToken();
        // The count is taken before SignUp, which sends requests of its own. Zero here shows that
        // Initialize failed locally, for want of a secret, without reaching the main client.
        var sentBefore = rig.MainWeb.Addresses.Count;
        var id = await rig.SignUp();

        Assert.True(before.Failure);
        Assert.Equal(EditorAuthDriver.NO_STORED_SECRET, token.Error.Message);
        Assert.Equal(0, sentBefore);
        Assert.True(id > 0);
        Assert.Equal(GameMode.Tutorial_1, rig.User.Checkpoint);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", File.ReadAllText(SecretPath));
    }

    [Fact]
    public async Task A_returning_install_signs_in_to_the_same_account_without_registering()
    {
        int first;
        using (var rig = NewInstall()) first = await rig.SignUp();

        using var again = NewInstall();
        var login = await again.User.Initialize(null);

        Assert.True(login.Success);
        Assert.Equal(first, login.Value.id);
        // Reaching the same id is not enough: a createToken request would mean that the driver
        // tried to register the identity again.
        Assert.DoesNotContain(again.TokenWeb.Paths, p => p.StartsWith("AuthToken/createToken", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Signing_in_again_keeps_the_stored_secret_so_the_account_is_not_dropped(bool google)
    {
        using var rig = NewInstall();
        var id = await rig.SignUp();
        var secret = File.ReadAllText(SecretPath);

        // Both sign-in calls must leave an existing secret alone. The AlreadyExists answer and the
        // unchanged id then show that the backend still ties that secret to the first account.
        var again = google ? await rig.Driver.SignInWithGoogle() : await rig.Driver.SignInAnonymously();
        var registered = await rig.Driver.RegisterToken();
        var login = await rig.User.Initialize(null);

        Assert.True(again.Success);
        Assert.Equal(secret, File.ReadAllText(SecretPath));
        Assert.Equal(CreateTokenException.AlreadyExists, registered.Error.Error.authTokenException);
        Assert.Equal(id, login.Value.id);
    }

    [Fact]
    public async Task An_expired_token_is_renewed_once_and_the_request_sent_again()
    {
        using var rig = NewInstall();
        await rig.SignUp();
        // The backend's clock is moved one minute past the token's lifetime, so the token obtained
        // at sign-up is refused on its next use.
        _backend.Time.Advance(_backend.Options.ApiTokenLifetime + TimeSpan.FromMinutes(1));
        var refused = new List<AuthFailResponse>();
        rig.Api.AuthenticationFail += (_, response) => refused.Add(response);

        var collection = await rig.User.GetCollection();

        Assert.True(collection.Success, collection.Error?.Message);
        Assert.Equal(23, collection.Value.cards!.Count);
        // One getToken call belongs to the sign-up and one to the renewal. Likewise Cards/get
        // appears twice, once refused and once repeated with the new token. A third call of either
        // kind would mean that the renewal repeats itself.
        Assert.Equal(2, rig.TokenWeb.Paths.Count(p => p.StartsWith("AuthToken/getToken/device/", StringComparison.Ordinal)));
        Assert.Equal(2, rig.MainWeb.Paths.Count(p => p == "Cards/get/"));
        // A renewal that works must stay invisible, so the event for failed authentication is not
        // raised.
        Assert.Empty(refused);
    }

    [Fact]
    public async Task Signing_out_deletes_the_secret_and_forgets_the_token()
    {
        using var rig = NewInstall();
        await rig.SignUp();
        var web = new ScriptedWebDriver();

        rig.Driver.SignOut();

        Assert.False(File.Exists(SecretPath));
        // SetAuth puts the held token on a web driver; its failure on a fresh one shows that the
        // token is gone from memory, not just the secret from disk.
        Assert.True(rig.Driver.SetAuth(web).Failure);
        Assert.True((await rig.Driver.GetAuth()).Failure);
        Assert.False(rig.Driver.IsAnonymous());
    }

    [Fact]
    public async Task The_secret_file_is_the_owner_s_alone_and_no_log_line_of_a_whole_sign_in_holds_the_secret_or_the_token()
    {
        using var rig = NewInstall();
        await rig.SignUp();
        await rig.User.GetCollection();
        await rig.Driver.RegisterToken();
        var secret = File.ReadAllText(SecretPath);
        // The API token is picked out of the headers that the main client really sent. Exactly one
        // distinct value is required, so that checking tokens[0] against the log covers every
        // token used.
        var tokens = rig.MainWeb.HeadersSet.Where(h => h.Name == AuthHeader.NAME).Select(h => h.Value).Distinct().ToList();

        Assert.Single(tokens);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SecretPath));
        // Without this check, an empty log would let the search below pass without looking at
        // anything.
        Assert.NotEmpty(rig.LogLines);
        Assert.All(rig.LogLines, line =>
        {
            Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
            Assert.DoesNotContain(tokens[0], line, StringComparison.Ordinal);
        });
        // The secret lives in its file alone, so the preferences must not hold a second copy under
        // the user-secret key.
        Assert.False(rig.Preferences.HasKey(PreferenceKeys.USER_SECRET));
    }

    [Fact]
    public async Task The_driver_s_own_client_never_carries_the_token()
    {
        using var rig = NewInstall();
        await rig.SignUp();
        await rig.Driver.GetAuth();

        // The driver's client fetches the token, so it must not send one. The check on the main
        // client shows that headers are recorded when they are set, which gives the empty list its
        // meaning.
        Assert.Empty(rig.TokenWeb.HeadersSet);
        Assert.NotEmpty(rig.MainWeb.HeadersSet);
    }

    [Fact]
    public async Task A_new_API_host_drops_the_token_and_the_next_one_is_fetched_from_that_host()
    {
        // Token requests get a token and other paths an empty list, so the exchange succeeds
        // whichever host is asked.
        var web = new ScriptedWebDriver(request => ScriptedWebDriver.Success(
            request.Path.StartsWith("AuthToken/getToken/", StringComparison.Ordinal) ? "{\"token\":\"1.abc\"}" : "[]"));
        var endpoint = new Client.Foundation.Api.ApiEndpoint("127.0.0.1", 8008);
        var tokenClient = web.NewClient();
        // Follow ties the token client to the endpoint, so the SetHost call below also redirects
        // the driver's later requests.
        using var follow = endpoint.Follow(tokenClient);
        File.WriteAllText(SecretPath, DeviceSecretStore.NewSecret());
        using var driver = new EditorAuthDriver(tokenClient, new DeviceSecretStore(SecretPath), endpoint);
        await driver.GetAuth();

        endpoint.SetHost("10.0.0.9");
        // SetAuth is tried before the next GetAuth, while no new token can have been fetched, so
        // its failure shows that the move itself dropped the old one.
        var afterMove = driver.SetAuth(new ScriptedWebDriver());
        await driver.GetAuth();

        Assert.True(afterMove.Failure);
        // Two requests, one for each host in this order, mean that the token was fetched once
        // before the move and once after it.
        Assert.Equal(["127.0.0.1", "10.0.0.9"], web.Requests.Select(r => r.Host));
        Assert.True(driver.SetAuth(new ScriptedWebDriver()).Success);
    }

    [Fact]
    public async Task A_failed_token_exchange_is_passed_on_without_the_raw_reply_the_API_client_keeps_on_it()
    {
        // The scripted refusal has a token in its raw body. The API client keeps that body in the
        // error's Data under "json", so the driver has to drop the entry before passing the error
        // on, while keeping the message.
        var web = new ScriptedWebDriver(_ => ScriptedWebDriver.Refusal("UnknownIdentity", "{\"token\":\"1.leaked\"}"));
        var endpoint = new Client.Foundation.Api.ApiEndpoint("127.0.0.1", 8008);
        File.WriteAllText(SecretPath, DeviceSecretStore.NewSecret());
        using var driver = new EditorAuthDriver(web.NewClient(), new DeviceSecretStore(SecretPath), endpoint);

        var auth = await driver.GetAuth();
        var registered = await driver.RegisterToken();

        Assert.Equal("UnknownIdentity", auth.Error.Message);
        Assert.False(auth.Error.Data.Contains("json"));
        Assert.False(registered.Error.Data.Contains("json"));
    }
}
