using Client.Foundation.Inventory;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Newtonsoft.Json;
using Qoz;
using Qoz.Network;
using Result = Qoz.Result;

namespace Client.Tutorial.Lobby;

/// <summary>
/// The lobby tutorial's inventory service over the lobby's own. At the two pack-opening checkpoints opening a pack
/// asks the server for that checkpoint's tutorial pack and, once it is granted, stores the next checkpoint; the gold
/// bank reads empty without asking the server; everything else passes through.
/// </summary>
public sealed class TutorialInventoryService : IInventoryService
{
    public const string TUTORIAL = "Tutorial";
    public const string OPEN_PACK_1 = "openPack1";
    public const string OPEN_PACK_2 = "openPack2";

    private readonly IInventoryService _service;
    private readonly IApiClient _apiClient;
    private readonly IUserModel _userModel;

    public TutorialInventoryService(IInventoryService service, IApiClient apiClient, IUserModel userModel)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
    }

    public Task<Result<List<InventoryItem>, Exception>> GetCurrency() => _service.GetCurrency();

    public Task<Result<List<InventoryItem>, Exception>> OpenPack() => _userModel.Checkpoint switch
    {
        GameMode.Tutorial_PackOpening => OpenTutorialPack(OPEN_PACK_1, GameMode.Tutorial_DeckEditing),
        GameMode.Tutorial_Crafting_PackOpening => OpenTutorialPack(OPEN_PACK_2, GameMode.Tutorial_Crafting_Craft),
        _ => _service.OpenPack(),
    };

    public Task<Result<bool, string>> Craft(string cardId) => _service.Craft(cardId);

    /// <summary>The tutorial's bank is empty: nothing to show, nothing asked of the server.</summary>
    public Task<Result<BankResult, string>> GetAmountInGoldBank() => Task.FromResult(Result.Ok<BankResult, string>(new BankResult { amount = 0 }));

    private async Task<Result<List<InventoryItem>, Exception>> OpenTutorialPack(string action, GameMode next)
    {
        var request = new ApiRequest { Method = ApiRequest.MethodOptions.GET, Resource = TUTORIAL, Action = action, Params = [] };
        Result<List<InventoryItem>, Exception> reply;
        try
        {
            reply = await _apiClient.SendRequest<List<InventoryItem>>(request);
        }
        catch (JsonException e)
        {
            // A reply the client cannot read fails like any other, so the pack screen is never left on a faulted task.
            return Result.Fail<List<InventoryItem>, Exception>(e);
        }
        if (reply.Failure) return reply;
        if (reply.Value is null)
            return Result.Fail<List<InventoryItem>, Exception>(new JsonSerializationException($"The {TUTORIAL}/{action} reply holds no items."));
        // The pack is the server's now: the next stretch is stored whatever the store's outcome, which the user model keeps on the device.
        await _userModel.SetCheckpoint(next);
        return reply;
    }
}
