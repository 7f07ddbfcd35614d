namespace Tarvik.GameServer.Computer;

/// <summary>How the computer opponent of a networked battle plays: one of the battle control's drivers, by its name.</summary>
public enum ComputerStyle
{
    /// <summary>Any affordable card at any of its targets, chosen anew at each change of its whole mana: the ordinary opponent.</summary>
    Random,

    /// <summary>Never plays.</summary>
    NoAction,

    /// <summary>Any card of the hand, played once its mana covers it.</summary>
    ChooseCardRandomTarget,

    /// <summary>As <see cref="ChooseCardRandomTarget"/>, minions facing the other player's minions where it can.</summary>
    Oppose,

    /// <summary>As <see cref="ChooseCardRandomTarget"/>, minions facing empty slots where it can.</summary>
    Avoid,

    /// <summary>Nothing until the other player has a minion on the board, then as <see cref="Oppose"/>.</summary>
    WaitForPlayerThenOppose,

    /// <summary>Its hand in order.</summary>
    Ordered,

    /// <summary>Its hand in order, into the third lane only.</summary>
    ThirdLaneOrdered,
}
