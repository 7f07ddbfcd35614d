/*
 * Shows that the null dispatcher and null entity system accept calls without doing any work:
 * delegates are not run, and lookups find nothing. The flag in each test would turn true if a
 * delegate were called.
 */
using Tarvik;
using TarvikLib;

namespace Engine.Tests.CompositionRoot;

public class NullServicesTests
{
    [Fact]
    public void The_null_dispatcher_runs_nothing_and_records_nothing()
    {
        var dispatcher = new NullEventDispatcher();
        var ran = false;
        dispatcher.Subscribe<UpdateEvent>((_, _) => ran = true);

        // Even the factory that would build the event is not run, so callers can pass costly ones
        // at no price.
        dispatcher.Wrap<UpdateEvent>(() =>
        {
            ran = true;
            return new UpdateEvent();
        });
        dispatcher.Publish(new UpdateEvent());
        dispatcher.PublishImmediate(new UpdateEvent());
        using (dispatcher.Buffer())
            dispatcher.Publish(new PostUpdateEvent());

        Assert.False(ran);
        Assert.Empty(dispatcher.Flush());
        // Every Flush returns a new collection, so a caller that changes one does not affect the
        // next.
        Assert.NotSame(dispatcher.Flush(), dispatcher.Flush());
    }

    [Fact]
    public void The_null_entity_system_holds_nothing_and_makes_nothing()
    {
        var entities = new NullEntitySystem();
        var built = false;
        var entity = new Entity();

        Assert.Equal(Id.None, entities.NewId());
        Assert.Equal(Id.None, entities.NewId());
        // Create and Clone return null here, so code that uses their result must allow for that.
        Assert.Null(entities.Create(_ => built = true));
        Assert.False(built);
        // Register hands its argument back but does not store it, as the empty lookups below show.
        Assert.Same(entity, entities.Register(entity));
        Assert.Null(entities.Get(new Id(1)));
        Assert.False(entities.TryGet(new Id(1), out var found));
        Assert.Null(found);
        Assert.Empty(entities.GetAll());
        Assert.Null(entities.Clone(entity, null));
    }
}
