/*
 * Checks how DebugTools.CreateEventGraph turns a flat record of dispatched events into trees,
 * using small records made by hand. Dispatched builds each entry and links it to a parent through
 * the parent's event id, the only link between entries. The tests then compare the roots, their
 * printed form and their equality.
 */
using Client.Foundation.Debug;
using Tarvik;

namespace Client.Foundation.Tests.Debug;

public sealed class EventTreeTests
{
    [Fact]
    public void An_empty_record_gives_no_roots()
    {
        Assert.Empty(DebugTools.CreateEventGraph([]));
    }

    [Fact]
    public void A_create_game_whose_dispatch_caused_two_events_prints_as_three_lines_the_children_indented_by_four_spaces()
    {
        var create = Dispatched<CreateGameEvent>();
        var record = new[] { create, Dispatched<StartGameEvent>(create), Dispatched<GameTimeEvent>(create) };

        var root = Assert.Single(DebugTools.CreateEventGraph(record));

        Assert.Equal(
            "Tarvik.CreateGameEvent\n    Tarvik.StartGameEvent\n    Tarvik.GameTimeEvent\n",
            root.ToString());
    }

    [Fact]
    public void Grandchildren_indent_per_level_and_a_parent_dispatched_after_its_child_or_missing_leaves_the_child_at_the_root()
    {
        var update = Dispatched<UpdateEvent>();
        var time = Dispatched<GameTimeEvent>(update);
        // The parent made here is passed on but never put into the record, so the orphan's parent
        // id matches no entry and the event has to become a root.
        var orphan = Dispatched<PostUpdateEvent>(Dispatched<CreateGameEvent>());
        var record = new[] { update, time, Dispatched<StartGameEvent>(time), orphan };

        var roots = DebugTools.CreateEventGraph(record);

        Assert.Equal(2, roots.Count);
        // Each level adds four spaces, so the grandchild stands at eight.
        Assert.Equal("Tarvik.UpdateEvent\n    Tarvik.GameTimeEvent\n        Tarvik.StartGameEvent\n", roots[0].ToString());
        Assert.Equal("Tarvik.PostUpdateEvent\n", roots[1].ToString());
    }

    /// <summary>
    /// The node's hash code was the object's identity while its equality compared contents, so equal trees landed
    /// in different buckets and a table of them held duplicates.
    /// </summary>
    [Fact]
    public void Two_trees_built_from_one_record_are_equal_and_hash_alike_so_a_set_holds_them_once()
    {
        var create = Dispatched<CreateGameEvent>();
        var record = new[] { create, Dispatched<StartGameEvent>(create) };

        var first = Assert.Single(DebugTools.CreateEventGraph(record));
        var second = Assert.Single(DebugTools.CreateEventGraph(record));

        Assert.Equal(first, second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        // A hash set compares only items whose hash codes agree, so it holds one node here only if
        // both hash and equality match.
        Assert.Single(new HashSet<DebugTools.EventNode> { first, second });
        Assert.NotEqual(first, new DebugTools.EventNode(typeof(CreateGameEvent), []));
        // This node has the same type and the same number of children as the first and differs
        // only in the child's type, so equality must look into the children.
        Assert.NotEqual(first, new DebugTools.EventNode(typeof(CreateGameEvent), [new DebugTools.EventNode(typeof(GameTimeEvent), [])]));
        Assert.False(first.Equals("Tarvik.CreateGameEvent"));
    }

    /// <summary>
    /// Makes a record entry with a new id for its event. Without a parent, parentEventId stays
    /// null, which marks an event that nothing else caused.
    /// </summary>
    private static DispatchArgs Dispatched<TEvent>(DispatchArgs? parent = null) where TEvent : Event, new()
    {
        var evt = new TEvent { id = Guid.NewGuid(), parentEventId = parent?.evt.id };
        return new DispatchArgs(null, typeof(TEvent), evt);
    }
}
