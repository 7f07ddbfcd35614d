/*
 * Reports a ReactiveList removal; Index is where Value stood before.
 */
namespace Platform.Reactive.Collections;

public readonly record struct CollectionRemoveEvent<T>(int Index, T Value);
