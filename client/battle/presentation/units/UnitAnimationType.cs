/*
 * Tags UnitAnimationController's animations so completion subscribers know which kind ended; its
 * idle loop reports none.
 */
namespace Client.Battle.Presentation.Units;

public enum UnitAnimationType
{
    Idle = 0,
    Attack = 1,
    Death = 2,
    Spawn = 3,
}
