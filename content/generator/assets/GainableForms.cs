namespace Content.Generator.Assets;

/// <summary>What makes a unit switch to a transforming form.</summary>
public enum GainableForms
{
    Strikethrough = 0,
    Taunt = 1,
}
