using Platform.Scenes;
using R3;

namespace Client.Foundation.Pools;

/// <summary>
/// A part of a pooled view, handed the view's argument each time the view is handed out. The recycle stream fires
/// (with the view's scene object) when the view goes back to its pool, and never for a view that is not pooled; a
/// part keeps the subscriptions of one spawn until it fires.
/// </summary>
public interface IPoolHandler<in TParam>
{
    void Reinitialize(TParam param, Observable<SceneObject> recycleObservable);
}
