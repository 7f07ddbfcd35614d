namespace Tarvik.GameServer.Matches;

internal enum SeatOutcome
{
    /// <summary>Seated; the match waits for its other player.</summary>
    Seated,

    /// <summary>Seated, and every seat is taken: the match begins.</summary>
    Complete,

    /// <summary>That player's seat is taken already.</summary>
    Taken,

    /// <summary>The match has begun or was given up.</summary>
    NotWaiting,
}
