using Client.Foundation.Brokers;
using Client.Foundation.Triggers;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Foundation.Extensions;

public static partial class EngineExtensions
{
    /// <summary>
    /// The events the dispatcher publishes as <typeparamref name="TEvent"/> or a type derived from it, from the
    /// moment of subscription: each subscription puts one handler on the dispatcher and disposing it takes the
    /// handler off. It never completes.
    /// </summary>
    public static Observable<TEvent> GetObservable<TEvent>(this IEventDispatcher dispatcher) where TEvent : Event
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        return Observable.Create<TEvent, IEventDispatcher>(dispatcher, static (observer, source) =>
        {
            Tarvik.EventHandler<TEvent> handler = (_, evt) => observer.OnNext(evt);
            source.Subscribe(handler);
            return Disposable.Create((source, handler), static pair => pair.source.Unsubscribe(pair.handler));
        });
    }

    /// <summary>The same for an event type known at run time.</summary>
    public static Observable<Event> GetObservable(this IEventDispatcher dispatcher, Type eventType)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(eventType);
        if (!typeof(Event).IsAssignableFrom(eventType))
            throw new ArgumentException($"{eventType.FullName} is not an engine event type", nameof(eventType));
        return Observable.Create<Event>(observer =>
        {
            Tarvik.EventHandler handler = (_, _, evt) => observer.OnNext(evt);
            dispatcher.Subscribe(eventType, handler);
            return Disposable.Create(() => dispatcher.Unsubscribe(eventType, handler));
        });
    }

    /// <summary>
    /// Registers the handler on the broker for each subscription (disposing the subscription removes it). For each
    /// event the broker is invoked with that the predicate accepts, the stream first emits the event and the handler
    /// then gives the presentation task the broker collects; a rejected event gives a completed task.
    /// </summary>
    public static Observable<TEvent> RegisterAsObservable<TEvent>(
        this EventTaskBroker taskBroker, TypeFuncBroker<Task>.Handler<TEvent> handler, Func<TEvent, bool>? predicate = null)
    {
        ArgumentNullException.ThrowIfNull(taskBroker);
        ArgumentNullException.ThrowIfNull(handler);
        return Observable.Create<TEvent>(observer => taskBroker.Register<TEvent>(evt =>
        {
            if (predicate is not null && !predicate(evt))
                return Task.CompletedTask;
            observer.OnNext(evt);
            return handler(evt);
        }));
    }

    /// <summary>
    /// Clicks on the component's object, each with the seconds the pointer was held before it; empty (completing at
    /// once) for a component or object that is gone.
    /// </summary>
    public static Observable<float> OnTimedPointerClickAsObservable(this SceneComponent? component)
    {
        if (component is null || component.IsDestroyed || !component.IsAttached || component.SceneObject.IsDestroyed)
            return Observable.Empty<float>();
        return component.SceneObject.GetOrAddComponent<ObservableTimedPointerClickTrigger>().OnTimedPointerClickAsObservable();
    }

    /// <summary>
    /// Spaces the items: the item with index n goes on at the later of its arrival and n intervals after the
    /// subscription. Ticks and items wait for each other, so after a pause queued ticks let several items through at
    /// once. Completes once the source has and its queued items have gone.
    /// </summary>
    /// <param name="timeProvider">The timer's clock; the reactive library's default (the host's) when none is given.</param>
    public static Observable<T> ZipWithInterval<T>(this Observable<T> source, TimeSpan interval, TimeProvider? timeProvider = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var ticks = Observable.Interval(interval, timeProvider ?? ObservableSystem.DefaultTimeProvider).Prepend(Unit.Default);
        return Observable.Zip(source, ticks, static (item, _) => item);
    }

    /// <summary>
    /// Shares one subscription to the source, per subscriber, among every use the selector makes of its input.
    /// </summary>
    public static Observable<TResult> Publish<TSource, TResult>(
        this Observable<TSource> source, Func<Observable<TSource>, Observable<TResult>> selector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        return Observable.Create<TResult>(observer =>
        {
            var subject = new Subject<TSource>();
            var selected = selector(subject).Subscribe(observer);
            var connection = source.Subscribe(subject.AsObserver());
            return Disposable.Combine(selected, connection, subject);
        });
    }
}
