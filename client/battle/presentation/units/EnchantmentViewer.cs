/*
 * Reads the Enchantable component off the entity last passed to Reinitialize.
 */
using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Units;

/// <summary>Holds the unit's enchantments for inspection.</summary>
public sealed class EnchantmentViewer : SceneComponent, IEntityPoolHandler
{
    public Enchantable? Enchantable { get; private set; }

    /// <summary>
    /// Each call overwrites the previous unit's component, with null for a null entity; recycling
    /// by itself leaves it in place.
    /// </summary>
    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable) => Enchantable = entity?.GetComponent<Enchantable>();
}
