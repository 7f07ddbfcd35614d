namespace TarvikLib.Events;

/// <summary>The matchmaker's answer: the sealed set-up of the match, passed on to the game-server lookup.</summary>
public class SignedSetupGameActionData : GameEventData
{
    public string? encodedToken;

    public SignedSetupGameActionData(string? encodedToken)
    {
        this.encodedToken = encodedToken;
    }
}
