namespace Client.Foundation.Inventory;

/// <summary>The gold in the bank and the bank's limit, as "Currency"/"getAmountInGoldBank" gives them.</summary>
public sealed class BankResult
{
    public int amount;

    public int cap;
}
