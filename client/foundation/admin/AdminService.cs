/*
 * Maps each administrator action to an action name, and for the card and wildcard grants a rarity,
 * then passes both through Send to the API client. The client's task is returned as it is, so
 * callers get its Result unchanged.
 */
using System.Globalization;
using Qoz;
using Qoz.Network;
using Tarvik;

namespace Client.Foundation.Admin;

/// <summary>Sends each administrator action as one GET of "Admin"; neither logs nor retries.</summary>
public sealed class AdminService : IAdminService
{
    public const string RESOURCE = "Admin";

    private readonly IApiClient _apiClient;

    public AdminService(IApiClient apiClient) => _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));

    public Task<Result<bool, Exception>> Give100Gold() => Send("add100Gold");

    public Task<Result<bool, Exception>> RemoveAllGold() => Send("removeAllGold");

    public Task<Result<bool, Exception>> Give1Pack() => Send("addPack");

    public Task<Result<bool, Exception>> GiveAllCards(Rarity rarity) => Send("addAllCards", Number(rarity));

    public Task<Result<bool, Exception>> RemoveAllCards() => Send("removeAllCards");

    public Task<Result<bool, Exception>> Add10Wildcards(Rarity rarity) => Send("add10Wildcards", Number(rarity));

    /// <summary>
    /// The rarity travels as its enum number, not its name, so renumbering Rarity changes what is
    /// requested.
    /// </summary>
    private static string Number(Rarity rarity) => ((int)rarity).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Actions without an argument send an empty Params array, not null.
    /// </summary>
    private Task<Result<bool, Exception>> Send(string action, params string[] parameters) =>
        _apiClient.SendRequest(new ApiRequest { Resource = RESOURCE, Action = action, Params = parameters });
}
