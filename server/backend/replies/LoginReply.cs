namespace Tarvik.Backend.Replies;

/// <summary>"User"/"login": the account as the client's user model takes it; checkpoint and welcome-bundle state as numbers.</summary>
public sealed record LoginReply(int id, string? handle, int checkpoint, int welcomeBundleState);
