/*
 * Builds a connection key from the user id alone: 42 gives "User:42", whose prefix keeps it apart
 * from a "Server:" key.
 */
using System.Globalization;

namespace Qoz.Network;

/// <summary>A user's connection, keyed by the user id.</summary>
public sealed class UserConnectionIdentifier : IConnectionIdentifier
{
    private readonly int _userId;

    public UserConnectionIdentifier(int userId)
    {
        _userId = userId;
    }

    public string GetConnectionIndex() => "User:" + _userId.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => GetConnectionIndex();
}
