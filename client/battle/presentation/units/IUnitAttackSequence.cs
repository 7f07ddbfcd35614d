namespace Client.Battle.Presentation.Units;

/// <summary>
/// A lane's attack choreography over its unit views: it runs from the lane's start of the attack (half a second
/// before it) until the units are back in place, and hears of a knockback, which cancels the coming attack.
/// </summary>
public interface IUnitAttackSequence
{
    Task Run();

    void KnockbackOccured();
}
