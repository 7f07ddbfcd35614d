/*
 * Reports a key new to a ReactiveDictionary, with its first value.
 */
namespace Platform.Reactive.Collections;

public readonly record struct DictionaryAddEvent<TKey, TValue>(TKey Key, TValue Value);
