namespace Client.Foundation.User;

/// <summary>Whether the welcome bundle is on offer to the user; sent as its number.</summary>
public enum WelcomeBundleState
{
    available = 0,
    unavailable = 1,
}
