namespace Qoz.Network;

/// <summary>Sends requests without a credential and can fetch none.</summary>
public sealed class NullAuthProvider : IAuthProvider
{
    public Result<bool, bool> SetAuth(IWebRequestDriver driver) => Result.Ok<bool, bool>(true);

    public Task<Result<bool, Exception>> GetAuth() =>
        Task.FromResult(Result.Fail<bool, Exception>(new InvalidOperationException("NullAuthProvider cannot get auth")));
}
