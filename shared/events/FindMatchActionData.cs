namespace TarvikLib.Events;

/// <summary>The client's matchmaking request.</summary>
public class FindMatchActionData : GameEventData
{
    /// <summary>The user's account id.</summary>
    public int userId;

    /// <summary>The engine's version id, major.minor.build.</summary>
    public string? engineId;
}
