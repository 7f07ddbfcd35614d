using Newtonsoft.Json;

namespace Qoz.Serialization;

/// <summary>
/// Member names for one token reader at a time, kept once each so that reading the same members again makes no new
/// strings. Outside input could name members without end, so after a fixed number of names the table keeps no more
/// and the reader makes those strings itself, as it would without a table. Not thread-safe, like the reader, except
/// with a capacity of 0: then it only holds the names given to it and may be shared by readers on any thread.
/// </summary>
public sealed class BoundedNameTable : JsonNameTable
{
    private readonly DefaultJsonNameTable _names = new();
    private readonly int _capacity;
    private int _count;

    public BoundedNameTable(int capacity = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _capacity = capacity;
    }

    /// <summary>Names given in advance, such as the ones a reader knows it will meet.</summary>
    public BoundedNameTable(IEnumerable<string> names, int capacity = 1024)
        : this(capacity)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            Add(name);
        }
    }

    public override string? Get(char[] key, int start, int length)
    {
        if (_names.Get(key, start, length) is { } known)
        {
            return known;
        }

        return _count < _capacity ? Add(new string(key, start, length)) : null;
    }

    private string Add(string name)
    {
        _count++;
        return _names.Add(name);
    }
}
