using TarvikLib;

namespace Tarvik;

/// <summary>
/// A deep copy of a source entity made by the engine's "Cloner": the copy gets copies of the source's components
/// in the source's order, and the source's id until the injection gives it its own.
/// </summary>
public sealed class EntityCloneInstaller : EntityScopeInstaller
{
    private readonly Entity _sourceEntity;
    private ISerializer? _cloner;

    public EntityCloneInstaller(Id id, Entity sourceEntity)
        : base(id)
    {
        ArgumentNullException.ThrowIfNull(sourceEntity);
        _sourceEntity = sourceEntity;
    }

    public override void InstallBindings()
    {
        _cloner = Container.ResolveId<ISerializer>(SerializerIds.CLONER);
        base.InstallBindings();
    }

    protected override void Fill(Entity entity)
    {
        _cloner!.Open("");
        _sourceEntity.Serialize(_cloner, entity);
    }
}
