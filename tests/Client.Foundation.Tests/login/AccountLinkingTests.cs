/*
 * Checks the account driver's sign-in, linking, token and start-up behaviour with fakes for the
 * authentication service, Google and the API server. Most tests get a ready driver from Driver(),
 * sign in through it, then compare its results with the calls, users and requests the fakes
 * recorded. Expected failures come back as results that carry the exception and are not thrown.
 * The two start-up failure tests build the driver themselves, because one that can't start never
 * becomes ready to await.
 */
using Client.Testing.Support;
using Client.Foundation.Api;
using Client.Foundation.Login;
using Client.Foundation.Tests.Support;
using Platform.Authentication;

namespace Client.Foundation.Tests.Login;

/// <summary>
/// Google sign-in and account linking of the account driver, against an authentication service and a Google
/// sign-in in this process (neither real one can be reached from here) and a scripted API server.
/// </summary>
public sealed class AccountLinkingTests : IDisposable
{
    private readonly FakeAuthService _service = new();
    private readonly FakeGoogleSignIn _google = new();
    private readonly RecordingLogger _logger = new();
    private readonly ApiEndpoint _endpoint = new("127.0.0.1", 8008);
    private readonly RecordingApplication _application = new(Path.GetTempPath());
    /// <summary>
    /// Answers a token request with a token and other paths with an empty list. It also records the
    /// requests, which lets a test count token fetches.
    /// </summary>
    private readonly ScriptedWebDriver _web = new(request => ScriptedWebDriver.Success(
        request.Path.StartsWith("AuthToken/getToken/", StringComparison.Ordinal) ? "{\"token\":\"1.api-token\"}" : "[]"));
    /// <summary>
    /// Set by Driver() so that Dispose can end it. It stays null in tests that build and dispose
    /// their own driver.
    /// </summary>
    private FirebaseAuthDriver? _driver;

    public void Dispose()
    {
        _driver?.Dispose();
        _endpoint.Dispose();
    }

    private async Task<FirebaseAuthDriver> Driver()
    {
        _driver = new FirebaseAuthDriver(_logger, _web.NewClient(), _service, _google, new GoogleSignInConfiguration(true, "web-client-7"), _application, _endpoint);
        // Waits for the start-up check, so tests begin with a ready driver. Configure the fakes
        // before calling this; with a service that is unavailable the wait would not end.
        await _driver.WaitForInitialization();
        return _driver;
    }

    [Fact]
    public async Task An_anonymous_player_who_signs_in_with_Google_keeps_the_account_by_linking()
    {
        var driver = await Driver();
        await driver.SignInAnonymously();
        // Taken before linking. The same id afterwards proves that the anonymous account was kept
        // and not replaced by a new one.
        var uid = _service.CurrentUser!.UserId;
        _google.Choose("google-1", "google-token-1");

        var linked = await driver.SignInWithGoogle();

        Assert.True(linked.Success);
        Assert.Equal(uid, _service.CurrentUser!.UserId);
        Assert.False(driver.IsAnonymous());
        // A link call and no separate credential sign-in: the Google credential was attached to
        // the current user.
        Assert.Equal(["anonymous", "link"], _service.Calls);
        Assert.Equal(new GoogleSignInConfiguration(true, "web-client-7"), _google.Configuration);
        // The Google token must not appear in a log line at any level.
        Assert.All(_logger.Lines, line => Assert.DoesNotContain("google-token-1", line.Message, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_Google_account_of_another_player_fails_with_code_15_and_Google_is_signed_out_for_the_next_pick()
    {
        // Gives the token an owner first, so linking it to the anonymous player meets an account
        // that already exists.
        _service.AddGoogleAccount("google-token-2");
        var driver = await Driver();
        await driver.SignInAnonymously();
        _google.Choose("google-2", "google-token-2");

        var linked = await driver.SignInWithGoogle();

        Assert.Equal(AuthErrorCodes.PROVIDER_ALREADY_LINKED, Assert.IsType<AuthServiceException>(linked.Error).ErrorCode);
        // Google is signed out once, so the next attempt can offer another account. The player
        // stays signed in anonymously, so the failed link costs no progress.
        Assert.Equal(1, _google.SignOuts);
        Assert.True(driver.IsAnonymous());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_disabled_account_is_a_failed_result_with_code_5_not_a_fault(bool anonymousFirst)
    {
        var account = _service.AddGoogleAccount("google-token-3", disabled: true);
        var driver = await Driver();
        if (anonymousFirst)
        {
            // Here the anonymous account is disabled after its sign-in, so the failure comes from
            // the linking path. The other case signs in directly to a Google account that was
            // created disabled.
            await driver.SignInAnonymously();
            ((FakeAuthService.Account)_service.CurrentUser!).Disabled = true;
        }
        // The anonymous case uses a token without an owner. With google-token-3 the link could
        // fail because the account belongs to another player, which would hide the disabled code.
        _google.Choose("google-3", anonymousFirst ? "google-token-new" : "google-token-3");

        var signedIn = await driver.SignInWithGoogle();

        Assert.Equal(AuthErrorCodes.USER_DISABLED, Assert.IsType<AuthServiceException>(signedIn.Error).ErrorCode);
        Assert.NotNull(account);
    }

    [Fact]
    public async Task A_Google_player_signing_in_again_is_signed_in_without_asking_Google()
    {
        var driver = await Driver();
        _google.Choose("google-4", "google-token-4");
        await driver.SignInWithGoogle();

        // The second call must succeed from the signed-in user alone: Google has still been asked
        // once and the service has still seen one credential call.
        var again = await driver.SignInWithGoogle();

        Assert.True(again.Success);
        Assert.Equal(1, _google.SignIns);
        Assert.Equal(["credential"], _service.Calls);
    }

    [Fact]
    public async Task A_Google_sign_in_the_player_cancels_is_a_failed_result_carrying_Google_s_exception()
    {
        var driver = await Driver();
        _google.Fail("cancelled");

        var signedIn = await driver.SignInWithGoogle();

        Assert.Equal("cancelled", Assert.IsType<GoogleSignInException>(signedIn.Error).Message);
        // A cancelled sign-in must stop before the authentication service, leaving nobody signed
        // in.
        Assert.Null(_service.CurrentUser);
    }

    [Fact]
    public async Task The_token_header_is_set_only_between_a_fetched_token_and_sign_out()
    {
        var driver = await Driver();
        // A second driver that only receives the header, so the request list of _web holds nothing
        // but the driver's own calls.
        var header = new ScriptedWebDriver();

        // The order of these steps is the test: no token yet, signed in, token fetched, header
        // set, signed out. Signing in alone doesn't supply the token, GetAuth does, and signing
        // out drops it. The results are collected first and checked afterwards.
        var beforeAny = driver.SetAuth(header);
        await driver.SignInAnonymously();
        var fetched = await driver.GetAuth();
        var withToken = driver.SetAuth(header);
        driver.SignOut();
        var afterSignOut = driver.SetAuth(header);

        Assert.True(beforeAny.Failure);
        Assert.True(fetched.Success);
        Assert.True(withToken.Success);
        Assert.True(afterSignOut.Failure);
        Assert.False(driver.IsAnonymous());
        // Single also proves that setting the header fetches nothing by itself. The path ends with
        // the id token the fake service issued for the user.
        Assert.Equal("AuthToken/getToken/firebase/fake-id-token.uid-1.1", _web.Requests.Single().Path);
    }

    [Fact]
    public async Task A_player_signed_in_on_an_earlier_run_is_signed_in_once_the_driver_is_ready()
    {
        // Signs in on the service before the driver exists, as if a session had been kept from an
        // earlier run.
        await _service.SignInAnonymouslyAsync();
        var driver = await Driver();

        var anonymous = await driver.SignInAnonymously();
        var auth = await driver.GetAuth();

        // A second anonymous sign-in is refused with a fixed message so that the existing account
        // isn't replaced, yet a token can be fetched at once for that account.
        Assert.Equal(FirebaseAuthDriver.USER_ALREADY_SIGNED_IN, anonymous.Error.Message);
        Assert.True(auth.Success);
        Assert.True(driver.IsAnonymous());
    }

    [Fact]
    public async Task Nobody_signed_in_is_not_anonymous()
    {
        var driver = await Driver();

        // IsAnonymous is false both for a Google player and when nobody is signed in, so false
        // alone doesn't mean there is a user. GetToken tells the two apart with its own exception
        // type.
        Assert.False(driver.IsAnonymous());
        Assert.IsType<FirebaseAuthDriver.NoUserInfoException>((await driver.GetToken()).Error);
    }

    [Fact]
    public void A_service_that_cannot_run_here_quits_the_program_and_the_driver_never_becomes_ready()
    {
        // Must be set before the driver is built, because the dependency check starts in the
        // constructor.
        _service.Status = DependencyStatus.Unavailable;

        using var driver = new FirebaseAuthDriver(_logger, _web.NewClient(), _service, _google, new GoogleSignInConfiguration(true, ""), _application, _endpoint);

        Assert.Equal(1, _application.Quits);
        // Initialization stays pending instead of failing, so code awaiting it does not go on
        // while the program quits. The test looks at the task without awaiting it, since the wait
        // would not end.
        Assert.False(driver.WaitForInitialization().IsCompleted);
        Assert.Contains(_logger.At("Error"), line => line.Contains("Unavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dependency_check_that_throws_is_logged_and_quits_the_program()
    {
        // The check itself throws here, where the test above has it report a bad status. The
        // driver must catch this, so the constructor returns, one quit is requested and the
        // exception's message ends the logged line.
        _service.DependencyCheckFault = new InvalidOperationException("no runtime");

        using var driver = new FirebaseAuthDriver(_logger, _web.NewClient(), _service, _google, new GoogleSignInConfiguration(true, ""), _application, _endpoint);

        Assert.Equal(1, _application.Quits);
        Assert.Contains(_logger.At("Error"), line => line == "Ran into exception during dependency check no runtime");
    }
}
