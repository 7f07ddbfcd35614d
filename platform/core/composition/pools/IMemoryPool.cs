namespace Platform.Composition.Pools;

/// <summary>The counts every memory pool reports.</summary>
public interface IMemoryPool
{
    int NumTotal { get; }
    int NumActive { get; }
    int NumInactive { get; }
    Type ItemType { get; }
}
