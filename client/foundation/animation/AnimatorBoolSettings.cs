namespace Client.Foundation.Animation;

/// <summary>One Boolean of an animator and the value to give it.</summary>
public readonly record struct AnimatorBoolSettings(string BoolName, bool BoolState);
