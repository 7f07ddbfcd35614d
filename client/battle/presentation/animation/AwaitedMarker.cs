namespace Client.Battle.Presentation.Animation;

/// <summary>
/// One marker a presenter awaits on an animator: the marker's type name, what of it is awaited, the parameters the
/// presenter sets first, in order ("Name" sets a trigger, "Name=true" a Boolean, "Name=3" a number), and whether the
/// awaited moment must come by itself after them, with no further input (a death, an outro, a flip, a closing).
/// </summary>
public sealed record AwaitedMarker(string Marker, MarkerAwait Await, IReadOnlyList<string> Inputs, bool LeavesByItself = true);
