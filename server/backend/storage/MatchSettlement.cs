namespace Tarvik.Backend.Storage;

/// <summary>
/// The results of a settled game. <see cref="Settled"/> is false when the game had been settled before: the results
/// are then the ones written that first time, and nothing was changed again.
/// </summary>
public sealed record MatchSettlement(bool Settled, IReadOnlyList<MatchPlayerResult> Players);
