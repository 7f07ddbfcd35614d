using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Server.Tests.Support;

// The records the client reads the API's replies into and writes its bodies from, shaped as the client declares
// them: public fields named as the JSON keys, read with the JSON library's default settings. The client itself
// is not built yet; these stand in for its types so that every reply is read as the client will read it.
#pragma warning disable CS0649, IDE1006

public sealed class LoginResponse
{
    public int id;
    public string? handle;
    public int checkpoint;
    public int welcomeBundleState;
}

public sealed class IsAdminResponse
{
    public bool isAdmin;
}

public sealed class SetHandleRequest
{
    public string? handle;
}

public sealed class AuthException
{
    public CreateTokenException authTokenException;
}

public enum CreateTokenException
{
    ServerError = 0,
    AlreadyExists = 1,
}

public sealed class Collection
{
    public List<CardItem>? cards;
    public List<WildcardItem>? wildcards;
}

public sealed class CardItem
{
    public string? itemId;
    public int count;
}

public sealed class WildcardItem
{
    public int itemId;
    public int count;
}

public sealed class Deck
{
    public string[] cards = [];
    public int factions;
}

public sealed class InventoryItem
{
    public bool isNew;
    public string? itemType;
    public string? itemId;
    public int count;
}

public sealed class BankInfo
{
    public int amount;
    public int cap;
    public int accrualAmount;
    public int nextAccrual;
}

public sealed class BankResult
{
    public int amount;
    public int cap;
}

public sealed class HappyHourInfo
{
    public bool isOn;
    public HappyHourTime[]? times;
    public int count;
}

public sealed class HappyHourTime
{
    public string? start;
    public string? end;
}

public sealed class RowInfo
{
    public int userId;
    public string? handle;
}

public sealed class ProductsResponse
{
    public string? productId;
    public CostType costType;
    public int cost;

    public enum CostType
    {
        none = 0,
        currencyA = 1,
    }
}

public sealed class PurchaseRequest
{
    public string? productId;
    public string? platform;
    public string? purchaseDate;
    public string? receipt;
}

public sealed class PurchaseResponse
{
    public bool success;
    public PurchaseError errorCode;
    public InventoryItem[]? reward;
    public InventoryItem[]? currency;
    public bool clearWelcomeBundle;
}

public enum PurchaseError
{
    None = 0,
    ProductNotFound = 1,
    NotEnoughCurrency = 2,
    FailedRewardProduct = 3,
    FailedDeductCurrency = 4,
    FailedRecordPurchase = 5,
    UnsupportedPlatform = 6,
}

public sealed class GameServerExistsResponse
{
    public bool exists;
}

public sealed class SetupGameApiRequest
{
    public string? encodedToken;
    public int deckSlot;
    public string? engineId;
}

public sealed class SettingResponse
{
    public Dictionary<string, string>? value;
}

public sealed class TokenResponse
{
    public string? token;
}

/// <summary>Bodies the client writes, as its JSON writer writes them.</summary>
public static class ClientJson
{
    public static string Write(object record) => JsonConvert.SerializeObject(record);

    public static string Deck(int factions, params string[] cards) => Write(new Deck { cards = cards, factions = factions });

    public static string Purchase(string productId) => Write(new PurchaseRequest
    {
        productId = productId,
        platform = "LinuxPlayer",
        purchaseDate = DateTime.UtcNow.ToString(System.Globalization.CultureInfo.InvariantCulture),
        receipt = "",
    });
}
#pragma warning restore CS0649, IDE1006
