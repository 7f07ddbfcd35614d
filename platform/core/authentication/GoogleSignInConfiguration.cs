namespace Platform.Authentication;

/// <summary>How Google's sign-in is set up: whether it asks for an ID token, and the build's web client id (a setting).</summary>
public sealed record GoogleSignInConfiguration(bool RequestIdToken, string WebClientId);
