using TarvikLib;

namespace Tarvik;

/// <summary>An entity read from an entity document ("Components" and "Id") by the engine's "FullReader".</summary>
public sealed class EntityFromJsonInstaller : EntityScopeInstaller
{
    private readonly string _json;
    private ISerializer? _reader;

    public EntityFromJsonInstaller(Id id, string json)
        : base(id)
    {
        ArgumentNullException.ThrowIfNull(json);
        _json = json;
    }

    public override void InstallBindings()
    {
        _reader = Container.ResolveId<ISerializer>(SerializerIds.FULL_READER);
        base.InstallBindings();
    }

    protected override void Fill(Entity entity) => _reader!.Populate(_json, entity);
}
