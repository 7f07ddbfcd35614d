namespace Tarvik;

/// <summary>
/// The cost of one card play that has been carried out but has not reached its play frame: held back from what the
/// player may spend at once, and taken from the pool at the play frame (see <see cref="Mana.Reserve"/>).
/// </summary>
public sealed class ManaReservation
{
    internal ManaReservation(Card card, int castFrame, Fix64 cost)
    {
        Card = card;
        CastFrame = castFrame;
        Cost = cost;
    }

    /// <summary>The deck card played.</summary>
    public Card Card { get; }

    /// <summary>The frame at which the server carried the play out.</summary>
    public int CastFrame { get; }

    /// <summary>The card's effective cost at the cast, which the player sees leave at once.</summary>
    public Fix64 Cost { get; }

    /// <summary>True once the play frame took the cost from the pool.</summary>
    public bool IsSpent { get; internal set; }
}
