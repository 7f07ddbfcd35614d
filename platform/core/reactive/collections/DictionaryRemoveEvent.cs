/*
 * Reports a removed ReactiveDictionary entry; Value is what it last held.
 */
namespace Platform.Reactive.Collections;

public readonly record struct DictionaryRemoveEvent<TKey, TValue>(TKey Key, TValue Value);
