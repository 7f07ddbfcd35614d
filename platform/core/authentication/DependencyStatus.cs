namespace Platform.Authentication;

/// <summary>Whether the authentication service can run on this machine.</summary>
public enum DependencyStatus
{
    Available = 0,
    Unavailable = 1,
}
