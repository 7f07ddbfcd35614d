using Platform.Scenes;

namespace Platform.Composition.Pools;

/// <summary>A pool whose resting items are kept under a holder object.</summary>
internal interface IHeldPool
{
    void SetHolder(Transform? holder);
}
