using System.Collections.Concurrent;

namespace Tarvik.Backend.Storage;

/// <summary>
/// Collections kept in memory for a store that is the only writer of its holdings (the embedded SQLite store,
/// served by one process). Every change of an account bumps that account's version after it commits; a read
/// from the database is kept only if no change came in between, so a slow reader never puts back stale cards.
/// </summary>
internal sealed class HoldingsCache
{
    private const int LIMIT = 100_000;

    private readonly ConcurrentDictionary<long, Entry> _entries = new();

    public bool TryGet(long accountId, out CollectionRecord collection, out long version)
    {
        if (_entries.TryGetValue(accountId, out var entry))
        {
            version = entry.Version;
            collection = entry.Collection!;
            return entry.Collection is not null;
        }

        version = 0;
        collection = null!;
        return false;
    }

    public void Store(long accountId, long versionBeforeRead, CollectionRecord collection)
    {
        if (_entries.Count >= LIMIT)
        {
            _entries.Clear();
        }

        if (_entries.TryGetValue(accountId, out var current))
        {
            if (current.Version == versionBeforeRead)
            {
                _entries.TryUpdate(accountId, new Entry(versionBeforeRead, collection), current);
            }
        }
        else if (versionBeforeRead == 0)
        {
            _entries.TryAdd(accountId, new Entry(0, collection));
        }
    }

    public void Invalidate(long accountId) =>
        _entries.AddOrUpdate(accountId, _ => new Entry(1, null), (_, entry) => new Entry(entry.Version + 1, null));

    private sealed record Entry(long Version, CollectionRecord? Collection);
}
