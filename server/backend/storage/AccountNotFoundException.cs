namespace Tarvik.Backend.Storage;

/// <summary>An account id that names no account.</summary>
public sealed class AccountNotFoundException : Exception
{
    public AccountNotFoundException(long accountId)
        : base($"No account has the id {accountId}.")
    {
        AccountId = accountId;
    }

    public long AccountId { get; }
}
