namespace TarvikLib.Events;

/// <summary>The client engine has created the game and the player is ready to start.</summary>
public class ReadyActionData : GameEventData
{
}
