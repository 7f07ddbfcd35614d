namespace Tarvik.Backend.Storage;

/// <summary>
/// One account's result of a game as it was written: the outcome (<see cref="LOSS"/>, <see cref="TIE"/>,
/// <see cref="WIN"/>), the gold won, the gold taken from the bank, and the rating after the game.
/// </summary>
public sealed record MatchPlayerResult(long AccountId, int Outcome, int Gold, int Bank, RatingRecord Rating)
{
    public const int LOSS = 0;
    public const int TIE = 1;
    public const int WIN = 2;
}
