namespace Client.Battle.Control.Rigs;

/// <summary>What makes a unit switch to a transforming form; the numbers are fixed.</summary>
public enum GainableForms
{
    Strikethrough = 0,
    Taunt = 1,
}
