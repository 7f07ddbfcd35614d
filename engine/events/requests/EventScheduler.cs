namespace Tarvik;

/// <summary>Turns every published delayed event into a frame timer that publishes its inner event.</summary>
public sealed class EventScheduler
{
    public EventScheduler(ITimerFactory timerFactory, IEventDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(timerFactory);
        ArgumentNullException.ThrowIfNull(dispatcher);
        dispatcher.Subscribe<DelayBase>((_, delay) =>
        {
            // Due at the clock's frame plus the duration: a delay of 0 published while the clock ticks its
            // timers fires in that same tick, published at any other moment at the next tick.
            var timer = timerFactory.Create();
            timer.Start(delay.Duration, () => delay.Publish(dispatcher));
        });
    }
}
