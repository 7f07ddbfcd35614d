namespace Tarvik.Backend.Game;

/// <summary>The item ids and types the client and the server share.</summary>
public static class StoreRules
{
    /// <summary>The id of gold, and the only cost type the shop sells for.</summary>
    public const string GOLD = "currencyA";

    /// <summary>The id of the unopened-pack item.</summary>
    public const string PACK_ID = "VAN";

    public const string PACK_TYPE = "pack";
    public const string WILDCARD_TYPE = "wildcard";
    public const string CARD_TYPE = "card";
    public const string CURRENCY_TYPE = "currency";
}
