namespace Platform.Composition.Pools;

/// <summary>A pool whose items are spawned without arguments.</summary>
public class MemoryPool<TValue> : MemoryPoolBase<TValue> where TValue : class
{
    public TValue Spawn() => SpawnItem();
}
