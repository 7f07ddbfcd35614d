namespace Client.Tutorial.Signals;

/// <summary>Asks the tutorial's collection screen to show the Cabal faction's tab (the crafting tutorial).</summary>
public sealed class GotoCabalTabSignal;
