/*
 * Keeps accounts in memory and answers each authentication call with an already completed task.
 * Sign-in, linking and sign-out add a word to Calls before anything is checked, so refused
 * attempts are recorded as well. Successful changes end in StateChanged, raised synchronously
 * before the caller gets its task. Refusals come back as faulted tasks carrying an error code and
 * leave the current user as it was.
 */
using Platform.Authentication;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// An authentication service in this process, standing in for one that cannot be reached from here: anonymous
/// accounts, Google identities (known by their Google ID tokens) signed in to or linked with an account, disabled
/// accounts, and a signed-in account that stays with the service object as a device keeps it across runs.
/// </summary>
public sealed class FakeAuthService : IAuthService
{
    /// <summary>
    /// Maps a Google ID token to its account, compared exactly. Both AddGoogleAccount and a
    /// successful link write here, so a linked account can later be signed in to by the same token.
    /// </summary>
    private readonly Dictionary<string, Account> _byGoogleToken = new(StringComparer.Ordinal);
    private int _nextUid = 1;

    public event EventHandler? StateChanged;

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public Exception? DependencyCheckFault { get; set; }

    public IAuthUser? CurrentUser { get; private set; }

    public List<string> Calls { get; } = new();

    /// <summary>
    /// A set fault wins over Status, and arrives through the task instead of being thrown at the
    /// call.
    /// </summary>
    public Task<DependencyStatus> CheckDependenciesAsync() =>
        DependencyCheckFault != null ? Task.FromException<DependencyStatus>(DependencyCheckFault) : Task.FromResult(Status);

    /// <summary>An account that a Google identity already belongs to.</summary>
    public Account AddGoogleAccount(string googleIdToken, bool disabled = false)
    {
        // Anonymous and Google accounts draw on one counter, so ids stay distinct within a
        // service: uid-1, then uid-2.
        var account = new Account(this, "uid-" + _nextUid++, anonymous: false) { Disabled = disabled };
        _byGoogleToken[googleIdToken] = account;
        return account;
    }

    public Task<IAuthUser> SignInAnonymouslyAsync()
    {
        Calls.Add("anonymous");
        var account = new Account(this, "uid-" + _nextUid++, anonymous: true);
        SetUser(account);
        return Task.FromResult<IAuthUser>(account);
    }

    public Task<IAuthUser> SignInWithCredentialAsync(AuthCredential credential)
    {
        Calls.Add("credential");
        // An unknown token creates an account on first use; signing in again with that token finds
        // the same one.
        if (!_byGoogleToken.TryGetValue(credential.IdToken, out var account))
            account = AddGoogleAccount(credential.IdToken);
        // Checked before SetUser, so a disabled account does not replace whoever is signed in.
        if (account.Disabled)
            return Task.FromException<IAuthUser>(new AuthServiceException(AuthErrorCodes.USER_DISABLED, "The account is disabled."));
        SetUser(account);
        return Task.FromResult<IAuthUser>(account);
    }

    public Task<IAuthUser> LinkWithCredentialAsync(AuthCredential credential)
    {
        Calls.Add("link");
        if (CurrentUser is not Account current)
            return Task.FromException<IAuthUser>(new AuthServiceException(AuthErrorCodes.FAILURE, "Nobody is signed in."));
        // A token already linked to the current account passes, so linking it twice succeeds.
        // Another owner is reported ahead of a disabled account.
        if (_byGoogleToken.TryGetValue(credential.IdToken, out var owner) && owner != current)
            return Task.FromException<IAuthUser>(new AuthServiceException(AuthErrorCodes.PROVIDER_ALREADY_LINKED, "The Google account belongs to another user."));
        if (current.Disabled)
            return Task.FromException<IAuthUser>(new AuthServiceException(AuthErrorCodes.USER_DISABLED, "The account is disabled."));
        // The map and the flag change before the event, so a handler already sees the linked
        // account. CurrentUser remains the same object with the same id.
        _byGoogleToken[credential.IdToken] = current;
        current.IsAnonymous = false;
        StateChanged?.Invoke(this, EventArgs.Empty);
        return Task.FromResult<IAuthUser>(current);
    }

    public void SignOut()
    {
        Calls.Add("signOut");
        SetUser(null);
    }

    private void SetUser(Account? account)
    {
        CurrentUser = account;
        StateChanged?.Invoke(this, EventArgs.Empty);
    }

    public sealed class Account : IAuthUser
    {
        private readonly FakeAuthService _service;
        private int _tokens;

        internal Account(FakeAuthService service, string uid, bool anonymous)
        {
            _service = service;
            UserId = uid;
            IsAnonymous = anonymous;
        }

        public string UserId { get; }

        public bool IsAnonymous { get; internal set; }

        public bool Disabled { get; set; }

        public Task<string> GetIdTokenAsync(bool forceRefresh)
        {
            _service.Calls.Add("idToken");
            // Each call yields a new token whatever forceRefresh says: the first for uid-1 ends in
            // "uid-1.1", the next in "uid-1.2".
            return Task.FromResult($"fake-id-token.{UserId}.{++_tokens}");
        }
    }
}
