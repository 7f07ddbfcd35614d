/*
 * Reports a new value set on an existing ReactiveDictionary key.
 */
namespace Platform.Reactive.Collections;

public readonly record struct DictionaryReplaceEvent<TKey, TValue>(TKey Key, TValue OldValue, TValue NewValue);
