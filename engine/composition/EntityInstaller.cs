/*
 * Leaves the base's fill step empty, so the entity is bound and injected bare.
 */
using TarvikLib;

namespace Tarvik;

/// <summary>An entity with no components.</summary>
public sealed class EntityInstaller : EntityScopeInstaller
{
    public EntityInstaller(Id id)
        : base(id)
    {
    }

    protected override void Fill(Entity entity)
    {
    }
}
