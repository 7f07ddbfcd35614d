/*
 * Reads the Behavior component off whichever entity Reinitialize was last given.
 */
using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Units;

/// <summary>Holds the unit's behaviour for inspection.</summary>
public sealed class BehaviorViewer : SceneComponent, IEntityPoolHandler
{
    public Behavior? Behavior { get; private set; }

    /// <summary>
    /// A null entity clears the value; recycleObservable is not subscribed to, so the value stays
    /// until the next call.
    /// </summary>
    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable) => Behavior = entity?.GetComponent<Behavior>();
}
