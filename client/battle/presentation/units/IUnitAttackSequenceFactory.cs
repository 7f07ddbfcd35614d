using R3;

namespace Client.Battle.Presentation.Units;

/// <summary>Makes a lane's attack choreography from its unit views and the texts its choreography animator sends.</summary>
public interface IUnitAttackSequenceFactory
{
    IUnitAttackSequence Create(IReadOnlyList<BattleUnitViewController> units, Observable<string> laneTriggers);
}
