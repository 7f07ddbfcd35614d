using Engine.Testing.Engines;
using Tarvik;

namespace Engine.Tests.Cards;

/// <summary>
/// One engine built by the engine's composition with no engine root: the card database and every other service
/// are the composition's own, and the clock is stepped by the test.
/// </summary>
public sealed class CardHarness : InstalledEngine
{
    /// <summary>Steps the clock and publishes the frame's update, as the engine's tick does.</summary>
    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Tick();
            Dispatcher.Publish(new UpdateEvent());
            Dispatcher.Publish(new PostUpdateEvent());
        }
    }

    /// <summary>Steps the clock alone until it reads <paramref name="frame"/>.</summary>
    public void RunClockTo(int frame)
    {
        while (Clock.Frame < frame)
            Clock.Tick();
    }
}
