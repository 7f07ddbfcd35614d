namespace Tarvik.Backend.Storage;

/// <summary>An issued API token, found by its keyed hash.</summary>
public sealed record ApiTokenRecord(long AccountId, long ExpiresMs);
