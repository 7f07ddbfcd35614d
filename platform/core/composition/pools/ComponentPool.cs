using Platform.Scenes;

namespace Platform.Composition.Pools;

/// <summary>A pool of components of scene objects: items rest inactive (under the pool's holder when it has
/// one) and are activated on spawn; an item destroyed elsewhere is dropped when it comes back.</summary>
public class ComponentPool<TValue> : MemoryPool<TValue>, IHeldPool where TValue : SceneComponent
{
    private readonly ComponentPoolItems _items = new();

    void IHeldPool.SetHolder(Transform? holder) => _items.Holder = holder;

    protected override void OnCreated(TValue item) => _items.Created(item);
    protected override void OnSpawned(TValue item) => ComponentPoolItems.Spawned(item);
    protected override void OnDespawned(TValue item) => _items.Despawned(item);
    protected override void OnDestroyed(TValue item) => ComponentPoolItems.Destroyed(item);
}
