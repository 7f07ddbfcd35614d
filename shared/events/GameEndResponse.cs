using Qoz.Network;

namespace TarvikLib.Events;

/// <summary>The result of a battle for one player: rewards, the gold-bank amount and the rating after the battle.</summary>
public class GameEndResponse : IRequestEvent
{
    public int userId;
    public List<Award>? awards;
    public int bank;
    public GlickoRating? rating;

    public class Award
    {
        public string? itemType;
        public string? itemId;
        public int count;
    }
}
