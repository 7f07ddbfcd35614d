namespace Tarvik;

/// <summary>How a minion hits in a lane attack.</summary>
public enum AttackMode
{
    /// <summary>The opposing minion, or the opposing player when the slot is empty.</summary>
    Normal = 0,

    /// <summary>The opposing minion and then the player behind it.</summary>
    Strikethrough = 1,

    /// <summary>Hits exactly as <see cref="Normal"/>.</summary>
    None = 2,

    /// <summary>Always the opposing player, never the minion.</summary>
    Ranged = 3,
}
