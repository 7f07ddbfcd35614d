namespace Tarvik.Backend.Storage;

/// <summary>
/// A game-server process as it registered: where players reach it, the matches it last reported hosting, the
/// matches placed on it that have not ended, and its last heartbeat on the database's clock.
/// </summary>
public sealed record GameServerRecord(string Id, string Host, int Port, int Load, int OpenMatches, long HeartbeatMs);
