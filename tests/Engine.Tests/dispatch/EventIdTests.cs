using Engine.Testing.Logging;
using Engine.Testing.Match;
using Tarvik;

namespace Engine.Tests.Dispatch;

/// <summary>
/// Event ids are drawn a batch at a time; they must still be what a new GUID per event would give: random version-4
/// GUIDs, never repeated, also across the batches.
/// </summary>
public class EventIdTests
{
    [Fact]
    public void Ids_are_distinct_random_version_4_guids_across_batches()
    {
        var source = new EventIdSource();
        var ids = Enumerable.Range(0, 1000).Select(_ => source.Next()).ToList();

        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id =>
        {
            Assert.Equal(4, id.Version);
            // The RFC 4122 variant: the top two bits of the fourth group are 10.
            Assert.InRange(id.Variant, 0x8, 0xB);
        });
    }

    [Fact]
    public void Every_dispatched_event_and_every_wrapper_gets_its_own_id()
    {
        var dispatcher = new EventDispatcher(new RecordingLogger());
        var events = Enumerable.Range(0, 600).Select(_ => new UpdateEvent()).ToList();
        dispatcher.Subscribe<UpdateEvent>((_, _) => { });

        foreach (var evt in events)
            dispatcher.Publish(evt);
        dispatcher.Wrap(() =>
        {
            dispatcher.PublishImmediate(new CycleEvent());
            return new BehaviorEvent();
        });

        var ids = dispatcher.Flush().Select(args => args.evt.id).ToList();
        Assert.Equal(602, ids.Count);
        Assert.DoesNotContain(Guid.Empty, ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Equal(4, id.Version));
    }
}
