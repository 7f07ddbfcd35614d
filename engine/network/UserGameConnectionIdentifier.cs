using System.Globalization;
using Qoz.Network;

namespace Tarvik;

/// <summary>A server's key for a connection of one user in one game.</summary>
public sealed class UserGameConnectionIdentifier : IConnectionIdentifier
{
    private readonly Guid _gameId;

    public UserGameConnectionIdentifier(int userId, Guid gameId)
    {
        UserId = userId;
        _gameId = gameId;
    }

    public int UserId { get; }

    /// <summary>"User:{id}-Game:{guid}", the GUID hyphenated and lower case.</summary>
    public string GetConnectionIndex() =>
        "User:" + UserId.ToString(CultureInfo.InvariantCulture) + "-Game:" + _gameId.ToString("D");

    public override string ToString() => GetConnectionIndex();
}
