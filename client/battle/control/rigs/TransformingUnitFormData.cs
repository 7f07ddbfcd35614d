namespace Client.Battle.Control.Rigs;

/// <summary>A form a unit switches to when it gains taunt or strike-through: the prefix of its animation names.</summary>
public sealed record TransformingUnitFormData(GainableForms gainable, string form);
