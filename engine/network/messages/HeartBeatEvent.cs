using TarvikLib.Events;

namespace Tarvik;

/// <summary>
/// The server engine's frame, sent when nothing else went out for six frames. A plain wire message, not an engine
/// event: it travels under its own type name (", tarvik-engine"), not inside a packaged engine event.
/// </summary>
public class HeartBeatEvent : GameEventData
{
    public int verifiedFrame;
}
