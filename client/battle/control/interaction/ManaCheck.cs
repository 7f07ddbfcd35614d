using Tarvik;

namespace Client.Battle.Control.Interaction;

/// <summary>
/// Whether a dropped card's mana is there, or will be within the forgiveness window, and how long the play must
/// wait for it. The arithmetic is the engine's own mix of single precision and fixed point, step by step, so that
/// a card the engine will take is never refused here and the wait ends when the engine's mana has grown enough.
/// </summary>
public readonly record struct ManaCheck(Fix64 Forgiveness, Fix64 MissingMana, bool WillHaveEnoughMana, float QueueDuration)
{
    /// <summary>Seconds of regeneration the player is forgiven: a card short by what regenerates in that time is queued.</summary>
    public const float FORGIVENESS_SECONDS = 0.3f;

    /// <param name="cost">The card's effective cost.</param>
    /// <param name="current">The mana the player may spend now.</param>
    /// <param name="regenPerSecond">The player's regeneration in mana per second.</param>
    public static ManaCheck Of(int cost, Fix64 current, float regenPerSecond)
    {
        var forgiveness = (Fix64)(regenPerSecond * FORGIVENESS_SECONDS);
        var missing = (Fix64)cost - current;
        var willHave = missing <= forgiveness;
        var duration = 0f;
        if (willHave)
        {
            var wait = (float)missing / regenPerSecond;
            // Negative for a card already paid for, NaN for no regeneration and no shortfall: both wait nothing.
            duration = wait > 0f ? wait : 0f;
        }

        return new ManaCheck(forgiveness, missing, willHave, duration);
    }
}
