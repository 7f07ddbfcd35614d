namespace Tarvik.Backend.Storage;

/// <summary>A stored Glicko-2 rating with the league standing shown beside it.</summary>
public sealed record RatingRecord(
    double Rating,
    double Deviation,
    double Volatility,
    int League,
    int PreviousLeague,
    int LeaguePoints,
    int LeaguePointsDelta);
