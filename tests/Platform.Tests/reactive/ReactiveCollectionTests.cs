/*
 * Checks what ReactiveList and ReactiveDictionary announce when they change, and in which order.
 * Each test subscribes first, with handlers that append text to one local log, then changes the
 * collection and compares the whole log, so the order across different streams is tested along
 * with the content of the events.
 */
using Platform.Reactive.Collections;
using R3;

namespace Platform.Tests.Reactive;

public sealed class ReactiveCollectionTests
{
    [Fact]
    public void A_list_announces_adds_removes_replaces_moves_and_counts_after_the_change()
    {
        var list = new ReactiveList<string>();
        var log = new List<string>();
        // Reading list.Count inside the handler shows that the item is already stored when the add
        // is announced: the first add logs count=1.
        list.ObserveAdd().Subscribe(e => log.Add($"add {e.Index} {e.Value} count={list.Count}"));
        list.ObserveRemove().Subscribe(e => log.Add($"remove {e.Index} {e.Value}"));
        list.ObserveReplace().Subscribe(e => log.Add($"replace {e.Index} {e.OldValue}->{e.NewValue}"));
        list.ObserveMove().Subscribe(e => log.Add($"move {e.OldIndex}->{e.NewIndex} {e.Value}"));
        list.ObserveReset().Subscribe(_ => log.Add("reset"));
        // With notifyCurrentCount the subscription itself logs "count 0". The later replace and
        // move keep the size, so they add no count entry.
        list.ObserveCountChanged(notifyCurrentCount: true).Subscribe(c => log.Add($"count {c}"));

        list.Add("a");
        list.Add("b");
        list[0] = "c";
        list.Move(0, 1);
        list.RemoveAt(0);
        list.Clear();
        Assert.Equal([
            "count 0", "add 0 a count=1", "count 1", "add 1 b count=2", "count 2", "replace 0 a->c",
            "move 0->1 c", "remove 0 b", "count 1", "reset", "count 0",
        ], log);
    }

    [Fact]
    public void A_dictionary_keeps_insertion_order_and_announces_each_change()
    {
        var dictionary = new ReactiveDictionary<string, int>();
        var log = new List<string>();
        dictionary.ObserveAdd().Subscribe(e => log.Add($"add {e.Key}={e.Value}"));
        dictionary.ObserveRemove().Subscribe(e => log.Add($"remove {e.Key}"));
        dictionary.ObserveReplace().Subscribe(e => log.Add($"replace {e.Key} {e.OldValue}->{e.NewValue}"));
        foreach (var key in new[] { "zeta", "alpha", "mid" }) dictionary[key] = key.Length;
        dictionary["alpha"] = 9;
        Assert.Equal(["zeta", "alpha", "mid"], dictionary.Keys);
        // Removes entries while Keys is being enumerated, so the loop only passes if that
        // enumeration tolerates removal.
        foreach (var key in dictionary.Keys) dictionary.Remove(key);
        Assert.Empty(dictionary);
        Assert.Equal(["add zeta=4", "add alpha=5", "add mid=3", "replace alpha 5->9", "remove zeta", "remove alpha", "remove mid"], log);
        Assert.Throws<KeyNotFoundException>(() => dictionary["gone"]);
        Assert.False(dictionary.Remove("gone"));
    }
}
