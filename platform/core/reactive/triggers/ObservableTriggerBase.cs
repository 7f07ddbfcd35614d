using Platform.Scenes;

namespace Platform.Reactive.Triggers;

/// <summary>
/// Base of components that turn scene callbacks into streams. When the object is destroyed (whether or not
/// it ever woke) <see cref="RaiseOnCompletedOnDestroy"/> runs, so the streams complete.
/// </summary>
public abstract class ObservableTriggerBase : SceneComponent
{
    protected abstract void RaiseOnCompletedOnDestroy();

    private protected sealed override void OnRemoved() => RaiseOnCompletedOnDestroy();
}
