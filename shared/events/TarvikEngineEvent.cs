namespace TarvikLib.Events;

/// <summary>
/// One engine event of the server's engine: <see cref="serializedEvent"/> is the engine state JSON of its dispatch
/// record with references written as entity ids, and <see cref="verifiedFrame"/> the server engine's frame when it
/// was packaged, which the client takes as confirmed.
/// </summary>
public class TarvikEngineEvent : GameEventData
{
    public int verifiedFrame;
    public string? serializedEvent;

    public TarvikEngineEvent(int verifiedFrame, string? serializedEvent)
    {
        this.verifiedFrame = verifiedFrame;
        this.serializedEvent = serializedEvent;
    }
}
