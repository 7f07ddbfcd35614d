/*
 * Holds one password and puts it into the driver's auth header when asked; because GetAuth fails
 * at once, ApiClient ends a request that lacks a password or is told to renew its token.
 */
namespace Qoz.Network;

/// <summary>Authenticates with a configured password; it can fetch nothing else.</summary>
public sealed class PasswordAuthProvider : IAuthProvider
{
    private string? _password;

    /// <param name="password">Configuration, never built in; none or empty sends no credential.</param>
    public PasswordAuthProvider(string? password)
    {
        SetPassword(password);
    }

    public void SetPassword(string? password)
    {
        // Runs before the assignment, so if the check throws, the old password stays.
        if (password is not null)
        {
            HeaderText.CheckValue(CredentialHeaders.AUTH, password);
        }

        _password = password;
    }

    public Result<bool, bool> SetAuth(IWebRequestDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        // Read once, so the value tested is the value sent.
        var password = _password;
        if (string.IsNullOrEmpty(password))
        {
            return Result.Fail<bool, bool>(false);
        }

        driver.SetHeader(CredentialHeaders.AUTH, password);
        return Result.Ok<bool, bool>(true);
    }

    public Task<Result<bool, Exception>> GetAuth() =>
        Task.FromResult(Result.Fail<bool, Exception>(new InvalidOperationException("PasswordAuthProvider cannot get auth")));
}
