/*
 * Turns a scene object's lifetime, frame and pointer callbacks into R3 streams. Each stream comes
 * from a trigger component that is put on the object at the first request and found again at later
 * ones. For a destroyed object no trigger is added: the destroy stream gives its one item at once,
 * and the other streams are empty. AddTo is built on the destroy stream, so tying a disposable to
 * an object that is already gone disposes it before the call returns.
 */
using Platform.Input;
using Platform.Reactive.Triggers;
using Platform.Scenes;
using R3;

namespace Platform.Reactive;

/// <summary>Streams of scene objects' callbacks, and subscriptions that end with an object.</summary>
public static class SceneObservableExtensions
{
    /// <summary>The component of type T on the object; a new one when it has none (or only a destroyed one).</summary>
    public static T GetOrAddComponent<T>(this SceneObject sceneObject) where T : SceneComponent, new()
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        // The add runs only when GetComponent gives null, so repeated requests for one trigger
        // type share a component and its subjects.
        return sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();
    }

    /// <summary>One item when the object is destroyed, then completion; at once for an object already destroyed.</summary>
    public static Observable<Unit> OnDestroyAsObservable(this SceneObject? sceneObject)
    {
        // Null counts as already destroyed, so cleanup code waiting on this stream runs instead of
        // waiting forever.
        if (sceneObject == null || sceneObject.IsDestroyed) return Observable.Return(Unit.Default);
        return sceneObject.GetOrAddComponent<ObservableDestroyTrigger>().OnDestroyAsObservable();
    }

    /// <summary>
    /// An unattached component has no object to wait for and counts as gone. Otherwise the item
    /// marks the end of the object, not the removal of this component alone.
    /// </summary>
    public static Observable<Unit> OnDestroyAsObservable(this SceneComponent? component) =>
        component == null || component.IsDestroyed || !component.IsAttached
            ? Observable.Return(Unit.Default)
            : component.SceneObject.OnDestroyAsObservable();

    /// <summary>
    /// A destroyed object gives completion without an item, so no subscriber sees an enable that
    /// did not happen.
    /// </summary>
    public static Observable<Unit> OnEnableAsObservable(this SceneObject sceneObject) =>
        sceneObject.IsDestroyed ? Observable.Empty<Unit>() : sceneObject.GetOrAddComponent<ObservableEnableTrigger>().OnEnableAsObservable();

    public static Observable<Unit> OnDisableAsObservable(this SceneObject sceneObject) =>
        sceneObject.IsDestroyed ? Observable.Empty<Unit>() : sceneObject.GetOrAddComponent<ObservableEnableTrigger>().OnDisableAsObservable();

    /// <summary>
    /// The update, late update and fixed step streams share one trigger component, unlike the
    /// pointer streams below.
    /// </summary>
    public static Observable<Unit> UpdateAsObservable(this SceneObject sceneObject) =>
        sceneObject.IsDestroyed ? Observable.Empty<Unit>() : sceneObject.GetOrAddComponent<ObservableUpdateTrigger>().UpdateAsObservable();

    public static Observable<Unit> LateUpdateAsObservable(this SceneObject sceneObject) =>
        sceneObject.IsDestroyed ? Observable.Empty<Unit>() : sceneObject.GetOrAddComponent<ObservableUpdateTrigger>().LateUpdateAsObservable();

    public static Observable<Unit> FixedUpdateAsObservable(this SceneObject sceneObject) =>
        sceneObject.IsDestroyed ? Observable.Empty<Unit>() : sceneObject.GetOrAddComponent<ObservableUpdateTrigger>().FixedUpdateAsObservable();

    /// <summary>
    /// Each pointer stream has its own trigger type, so asking for clicks puts no press or release
    /// handler on the object.
    /// </summary>
    public static Observable<PointerEventData> OnPointerClickAsObservable(this SceneObject sceneObject) =>
        sceneObject.IsDestroyed ? Observable.Empty<PointerEventData>() : sceneObject.GetOrAddComponent<ObservablePointerClickTrigger>().OnPointerClickAsObservable();

    public static Observable<PointerEventData> OnPointerDownAsObservable(this SceneObject sceneObject) =>
        sceneObject.IsDestroyed ? Observable.Empty<PointerEventData>() : sceneObject.GetOrAddComponent<ObservablePointerDownTrigger>().OnPointerDownAsObservable();

    public static Observable<PointerEventData> OnPointerUpAsObservable(this SceneObject sceneObject) =>
        sceneObject.IsDestroyed ? Observable.Empty<PointerEventData>() : sceneObject.GetOrAddComponent<ObservablePointerUpTrigger>().OnPointerUpAsObservable();

    /// <summary>Disposes the subscription when the object is destroyed (at once when it already is).</summary>
    public static T AddTo<T>(this T disposable, SceneObject sceneObject) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(disposable);
        ArgumentNullException.ThrowIfNull(sceneObject);
        // The disposable travels as the subscription's state, which lets the lambda be static and
        // capture nothing. Disposing it earlier by hand does not end this subscription, so its
        // Dispose must bear a second call.
        sceneObject.OnDestroyAsObservable().Subscribe(disposable, static (_, d) => d.Dispose());
        return disposable;
    }

    public static T AddTo<T>(this T disposable, SceneComponent component) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(component);
        // Tested before SceneObject is read: without a live, attached component there is no object
        // whose end could trigger the disposal, so it happens now.
        if (component.IsDestroyed || !component.IsAttached)
        {
            disposable.Dispose();
            return disposable;
        }
        return disposable.AddTo(component.SceneObject);
    }
}
