/*
 * Reports an insertion by ReactiveList; Index is where Value now stands.
 */
namespace Platform.Reactive.Collections;

public readonly record struct CollectionAddEvent<T>(int Index, T Value);
