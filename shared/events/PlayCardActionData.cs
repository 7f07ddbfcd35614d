using Newtonsoft.Json;

namespace TarvikLib.Events;

/// <summary>
/// A card play. <see cref="userId"/> is the entity id of the playing player's leader, not the account id; the play
/// enters the game at <see cref="playTime"/>, an engine frame.
/// </summary>
public class PlayCardActionData : GameEventData
{
    public Id userId;
    public Id cardId;

    /// <summary><see cref="Id.None"/> for an untargeted play.</summary>
    public Id targetId;

    public int playTime;

    /// <summary>An untargeted play. Reading goes through here, so a text without "targetId" is untargeted.</summary>
    [JsonConstructor]
    public PlayCardActionData(Id userId, Id cardId, int playTime)
        : this(userId, cardId, Id.None, playTime)
    {
    }

    public PlayCardActionData(Id userId, Id cardId, Id targetId, int playTime)
    {
        this.userId = userId;
        this.cardId = cardId;
        this.targetId = targetId;
        this.playTime = playTime;
    }
}
