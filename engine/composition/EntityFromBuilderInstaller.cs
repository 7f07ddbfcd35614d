using TarvikLib;

namespace Tarvik;

/// <summary>An entity whose components a build action adds (neither injected nor awakened by it).</summary>
public sealed class EntityFromBuilderInstaller : EntityScopeInstaller
{
    private readonly Action<EntityBuilder> _build;

    public EntityFromBuilderInstaller(Id id, Action<EntityBuilder> build)
        : base(id)
    {
        ArgumentNullException.ThrowIfNull(build);
        _build = build;
    }

    protected override void Fill(Entity entity) => _build(new EntityBuilder(entity));
}
