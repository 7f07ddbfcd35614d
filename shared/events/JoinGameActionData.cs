namespace TarvikLib.Events;

/// <summary>Sent once after connecting to the game server: the game token, the account and the client's card hashes.</summary>
public class JoinGameActionData : DecodeOnDeserializeActionData<GameCreationInfo>
{
    /// <summary>The account id.</summary>
    public int userId;

    /// <summary>Card id to the hash of the definition the client holds.</summary>
    public Dictionary<string, string>? cardHashes;

    public JoinGameActionData(string encodedToken, int userId, Dictionary<string, string>? hashes)
    {
        EncodedToken = encodedToken;
        this.userId = userId;
        cardHashes = hashes;
    }
}
