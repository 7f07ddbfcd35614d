/*
 * Reports a ReactiveList move; NewIndex counts after the item's removal.
 */
namespace Platform.Reactive.Collections;

public readonly record struct CollectionMoveEvent<T>(int OldIndex, int NewIndex, T Value);
