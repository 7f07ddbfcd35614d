using Qoz;
using Tarvik;

namespace Client.Foundation.Admin;

/// <summary>
/// The API server's administrator actions on the signed-in user's own holdings. The server decides whether the
/// user may: every action is an ordinary authenticated request, refused for anyone it does not know as an
/// administrator.
/// </summary>
public interface IAdminService
{
    Task<Result<bool, Exception>> Give100Gold();

    Task<Result<bool, Exception>> RemoveAllGold();

    Task<Result<bool, Exception>> Give1Pack();

    /// <summary>Every card of the rarity; None gives every card.</summary>
    Task<Result<bool, Exception>> GiveAllCards(Rarity rarity);

    Task<Result<bool, Exception>> RemoveAllCards();

    Task<Result<bool, Exception>> Add10Wildcards(Rarity rarity);
}
