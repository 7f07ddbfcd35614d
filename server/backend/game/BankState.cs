namespace Tarvik.Backend.Game;

/// <summary>The gold bank as the client reads it: gold now in it, its cap, the gold of one accrual and the seconds to the next.</summary>
public readonly record struct BankState(int Amount, int Cap, int AccrualAmount, int NextAccrualSeconds);
