namespace Platform.Composition.Pools;

/// <summary>A pool whose items are spawned with an argument; <see cref="Reinitialize"/> applies it after the spawn hook.</summary>
public class MemoryPool<TParam, TValue> : MemoryPoolBase<TValue> where TValue : class
{
    public TValue Spawn(TParam param)
    {
        var item = SpawnItem();
        Reinitialize(param, item);
        return item;
    }

    protected virtual void Reinitialize(TParam param, TValue item) { }
}
