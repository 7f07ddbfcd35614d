namespace Client.Tutorial.Signals;

/// <summary>Fired by the tutorial's pack-opening screen when the player may go on; awaited by the signal step.</summary>
public sealed class TutorialMoveNextSignal;
