namespace Tarvik.Backend.Replies;

/// <summary>"Currency"/"getAmountInGoldBank": read by the client both as the bank driver's record and as the shorter amount-and-cap one.</summary>
public sealed record BankReply(int amount, int cap, int accrualAmount, int nextAccrual);
