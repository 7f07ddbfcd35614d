using Qoz;
using TarvikLib.Events;

namespace Client.Battle.Control.Matchmaking;

/// <summary>Where a found match is played, and the token to join it with.</summary>
public interface IGameServerProvider
{
    Task<Result<SetupGameApiResponse, Exception>> FindGameserver(string encodedToken);
}
