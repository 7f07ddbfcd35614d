namespace Content.Generator.Cards;

/// <summary>A minion's species as the card definitions write it.</summary>
public enum CardSpecies
{
    None = 0,
    Beast = 1,
    Automaton = 2,
    Undead = 3,
}
