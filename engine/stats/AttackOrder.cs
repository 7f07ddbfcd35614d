namespace Tarvik;

/// <summary>When a minion hits within a lane attack.</summary>
public enum AttackOrder
{
    Normal = 0,

    /// <summary>Hits before the normal minions and can kill them before they act.</summary>
    FirstStrike = 1,
}
