namespace Engine.Testing.Match;

/// <summary>
/// One cast as the client carried it out: its engine's frame then, the server's cast frame (the message's stamp),
/// the play frame, whether the client stood at its ticker's limit, and whether the caster's pool stood at the cap.
/// </summary>
public readonly record struct CastReceipt(int Frame, int CastFrame, int PlayTime, bool AtLimit, bool AtFullMana)
{
    /// <summary>Frames the client stood past the server's cast frame.</summary>
    public int Lead => Frame - CastFrame;

    /// <summary>A play the server moved to the earliest frame it allows, arriving with the client at its limit.</summary>
    public bool LateAtLimit => AtLimit && PlayTime == CastFrame + 15;
}
