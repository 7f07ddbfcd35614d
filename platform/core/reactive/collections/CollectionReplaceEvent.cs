/*
 * Reports an overwritten ReactiveList slot, even when both values are equal.
 */
namespace Platform.Reactive.Collections;

public readonly record struct CollectionReplaceEvent<T>(int Index, T OldValue, T NewValue);
