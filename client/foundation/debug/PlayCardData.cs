using Tarvik;

namespace Client.Foundation.Debug;

/// <summary>One card play as the battle's debug panel records it.</summary>
public sealed class PlayCardData
{
    /// <summary>The client engine's frame when the cast was asked for; -1 for a play first seen entering play.</summary>
    public int requestFrame;
    public int playFrame;
    public Entity? entity;
    public bool complete;
    public bool success;
    public bool fizzle;
    public PlayCardFailureReason failReason;
}
