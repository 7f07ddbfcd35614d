namespace Platform.Composition.Signals;

/// <summary>What firing a declared signal that nobody listens to does.</summary>
public enum SignalMissingSubscriber
{
    /// <summary>Reported through <see cref="SignalBus.Warning"/>; the fire goes on.</summary>
    Warn,
    /// <summary>No error: the signal's subscribers are optional.</summary>
    Ignore,
    /// <summary>A loud failure: the signal must have a subscriber.</summary>
    Throw,
}
