/*
 * Wraps a list of types so that it can be serialized and, having both Add and an enumerator,
 * filled with a collection initializer. Order and duplicates are kept as given.
 */
using System.Collections;
using TarvikLib;

namespace Tarvik;

/// <summary>The event types a composition listens to, in the order they were listed.</summary>
[GenerateSerialization]
public sealed class EventTypeList : ISerializable, IEnumerable<Type>
{
    public List<Type> Types;

    public EventTypeList()
    {
        Types = new List<Type>();
    }

    public EventTypeList(int capacity)
    {
        // Only reserves room; Count still starts at 0.
        Types = new List<Type>(capacity);
    }

    public EventTypeList(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        // Copies the sequence, so later changes to the caller's collection do not show here.
        Types = new List<Type>(types);
    }

    public int Count => Types.Count;

    public void Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Types.Add(type);
    }

    public void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (EventTypeList)destination;
        // A null result becomes an empty list, which keeps Count and enumeration usable on the
        // destination.
        target.Types = serializer.Serialize("Types", Types, type => serializer.Serialize(type)!) ?? new List<Type>();
    }

    public IEnumerator<Type> GetEnumerator() => Types.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
