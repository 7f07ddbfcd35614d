namespace Content.Generator.Assets;

/// <summary>Where an effect step starts or ends.</summary>
public enum SpellLocation
{
    Target = 0,
    Hand = 1,
    Source = 2,
    CasterField = 3,
    LaneOfTarget = 4,
    OpposingCasterField = 5,
}
