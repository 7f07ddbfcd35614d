namespace Client.Battle.Presentation.Sequences;

/// <summary>Where an effect step's object starts or ends; the numbers are the sequence files' own.</summary>
public enum SpellLocation
{
    Target = 0,
    Hand = 1,
    Source = 2,
    CasterField = 3,
    LaneOfTarget = 4,
    OpposingCasterField = 5,
}
