using TarvikLib;

namespace Tarvik;

/// <summary>The component of a player.</summary>
public class Player : Component, IPlayer
{
    public int UserId;
    public string? UserHandle;

    /// <summary>Card ids in set-up order, the order in which the deck's card entities are created.</summary>
    public List<string> Deck = new();

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Player)destination;
        target.Deck = serializer.Serialize("Deck", Deck, item => serializer.Serialize(item)!) ?? new List<string>();
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.UserHandle = serializer.Serialize("UserHandle", UserHandle);
        target.UserId = serializer.Serialize("UserId", UserId);
    }
}
