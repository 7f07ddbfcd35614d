using Platform.Scenes;

namespace Platform.Composition.Pools;

/// <summary>A pool of scene-object components spawned with an argument; the argument is applied by
/// <see cref="MemoryPool{TParam,TValue}.Reinitialize"/> after the item was activated.</summary>
public class ComponentPool<TParam, TValue> : MemoryPool<TParam, TValue>, IHeldPool where TValue : SceneComponent
{
    private readonly ComponentPoolItems _items = new();

    void IHeldPool.SetHolder(Transform? holder) => _items.Holder = holder;

    protected override void OnCreated(TValue item) => _items.Created(item);
    protected override void OnSpawned(TValue item) => ComponentPoolItems.Spawned(item);
    protected override void OnDespawned(TValue item) => _items.Despawned(item);
    protected override void OnDestroyed(TValue item) => ComponentPoolItems.Destroyed(item);
}
