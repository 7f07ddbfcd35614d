namespace Client.Battle.Presentation.Sequences;

/// <summary>Why an effect step's object could not be made: no template, an unknown start location, a missing locator.</summary>
public sealed class VfxStepException(string message) : Exception(message);
