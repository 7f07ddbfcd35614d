using Qoz.Network;
using Qoz.Serialization;

namespace TarvikLib.Events;

/// <summary>
/// The match set-up that the matchmaker seals. A writer that encodes on serialize sends
/// <see cref="SignedSetupGameActionData"/> in its place, so the record itself never travels in the clear.
/// </summary>
public class SetupGameActionData : GameEventData, IEncodeOnSerialize
{
    public int user1Id;
    public int user2Id;
    public Guid gameId;

    public SetupGameActionData(int user1Id, int user2Id, Guid gameId)
    {
        this.user1Id = user1Id;
        this.user2Id = user2Id;
        this.gameId = gameId;
    }

    /// <summary>Carries the token and nothing else of the set-up.</summary>
    public IRequestEvent CreateEncodedData(string encryptedTokenString) =>
        new SignedSetupGameActionData(encryptedTokenString);
}
