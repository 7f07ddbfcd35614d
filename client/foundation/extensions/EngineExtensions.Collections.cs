using Platform.Reactive.Collections;

namespace Client.Foundation.Extensions;

public static partial class EngineExtensions
{
    /// <summary>Empties the list from the front, one removal at index 0 per item, never a reset.</summary>
    public static void RemoveAll<T>(this ReactiveList<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        while (collection.Count != 0)
            collection.RemoveAt(0);
    }

    /// <summary>Empties the dictionary one removal per key, in the order its keys stood when the call began.</summary>
    public static void RemoveAll<TKey, TValue>(this ReactiveDictionary<TKey, TValue> dictionary) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        foreach (var key in dictionary.Keys.ToArray())
            dictionary.Remove(key);
    }
}
