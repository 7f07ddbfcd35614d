/*
 * Answers each asynchronous call with an already completed, successful task, so awaiting code
 * carries on without stepping frames; the count of sign-outs is its only state.
 */
using Client.Foundation.Login;
using Qoz;
using Qoz.Network;
using Result = Qoz.Result;

namespace Client.Lobby.Tests.Support;

/// <summary>A signed-in anonymous driver that counts sign-outs.</summary>
public sealed class FakeAuthDriver : IAuthDriver
{
    /// <summary>
    /// Signing out changes nothing but this count: GetToken still yields its token and IsAnonymous
    /// stays true.
    /// </summary>
    public int SignOuts { get; private set; }

    /// <summary>
    /// Reports success without touching the given driver.
    /// </summary>
    public Result<bool, bool> SetAuth(IWebRequestDriver driver) => Result.Ok<bool, bool>(true);

    public Task<Result<bool, Exception>> GetAuth() => Task.FromResult(Result.Ok<bool, Exception>(true));

    public Task WaitForInitialization() => Task.CompletedTask;

    public Task<Result<string, Exception>> GetToken() => Task.FromResult(Result.Ok<string, Exception>("id-token"));

    public void SignOut() => SignOuts++;

    /// <summary>
    /// Succeeds without switching accounts, so IsAnonymous still returns true afterwards.
    /// </summary>
    public Task<Result<bool, Exception>> SignInWithGoogle() => Task.FromResult(Result.Ok<bool, Exception>(true));

    public Task<Result<bool, Exception>> SignInAnonymously() => Task.FromResult(Result.Ok<bool, Exception>(true));

    public Task<Result<bool, ApiResponseException<AuthException>>> RegisterToken() =>
        Task.FromResult(Result.Ok<bool, ApiResponseException<AuthException>>(true));

    public bool IsAnonymous() => true;
}
