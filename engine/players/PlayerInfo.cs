using TarvikLib;

namespace Tarvik;

/// <summary>One player's set-up record, carried by the create-game event.</summary>
public class PlayerInfo : ISerializable
{
    public int id;
    public string? handle;
    public List<string>? deck;

    /// <summary>Card id to the hash of the definition the player's client holds.</summary>
    public Dictionary<string, string>? cardHashes;

    /// <summary>Card id to the definition JSON that the client must add before the game is built.</summary>
    public Dictionary<string, string>? missingCardDefinitions;

    public GlickoRating? rating;

    public void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (PlayerInfo)destination;
        target.cardHashes = serializer.Serialize(
            "cardHashes", cardHashes, key => serializer.Serialize(key)!, value => serializer.Serialize(value)!);
        target.deck = serializer.Serialize("deck", deck, item => serializer.Serialize(item)!);
        target.handle = serializer.Serialize("handle", handle);
        target.id = serializer.Serialize("id", id);
        target.missingCardDefinitions = serializer.Serialize(
            "missingCardDefinitions",
            missingCardDefinitions,
            key => serializer.Serialize(key)!,
            value => serializer.Serialize(value)!);
        target.rating = serializer.SerializeObject("rating", rating);
    }
}
