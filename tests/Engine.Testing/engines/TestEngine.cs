using Tarvik;

namespace Engine.Testing.Engines;

/// <summary>
/// The kernel of one engine wired by hand around a container double: dispatcher, clock, timers and an entity
/// system whose entities are initialized with a <see cref="TestContainer"/>, which serves fixed instances and
/// records what it is asked to inject instead of injecting it.
/// </summary>
public sealed class TestEngine : HandWiredEngine
{
    public TestEngine()
    {
        Timers = new TimerFactory(Clock);
        Container = new TestContainer();
        Container.Add<IEventDispatcher>(Dispatcher);
        Container.Add<IEntitySystem>(Entities);
        Container.Add<IClock>(Clock);
    }

    public Clock Clock { get; } = new();
    public TimerFactory Timers { get; }
    public TestContainer Container { get; }

    protected override IContainer EntityContainer => Container;
}
