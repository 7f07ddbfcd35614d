using Client.Foundation.Settings;

namespace Client.Foundation.User;

/// <summary>The reply data of "User"/"login". The checkpoint is read from its number or its member name.</summary>
public sealed class LoginResponse
{
    public int id;

    public string? handle;

    public GameMode checkpoint;

    public WelcomeBundleState welcomeBundleState;
}
