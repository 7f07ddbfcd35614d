using Tarvik;
using TarvikLib;

namespace Wire.Bench;

/// <summary>
/// The live entities of one side of a match, made through the public serializers alone: shells with their ids from
/// the full reader, then filled whole by a reference reader so that every component points back to its entity.
/// </summary>
public sealed class BenchEntities : IEntitySystem
{
    private readonly List<Entity?> _entities = [null];

    /// <summary>1 and 2 players, 3 the game, then cards up to <paramref name="count"/>.</summary>
    public static BenchEntities Create(int count)
    {
        var system = new BenchEntities();
        var shells = new FullJsonReader();
        for (var id = 1; id <= count; id++)
        {
            system.Register(shells.Deserialize<Entity>($"{{\"$type\":\"Tarvik.Entity\",\"Components\":[],\"Id\":{id}}}")!);
        }

        var filler = new RefJsonReader(system);
        for (var id = 1; id <= count; id++)
        {
            var component = id switch
            {
                <= 2 => "Tarvik.Player",
                3 => "Tarvik.GameState",
                _ => "Tarvik.Card",
            };
            filler.Open($"{{\"$type\":\"Tarvik.Entity\",\"Components\":[\"{component}\",{{\"$type\":\"{component}\",\"Entity\":{id}}}],\"Id\":{id}}}");
            filler.SerializeEntity(null);
        }

        return system;
    }

    public Entity? Get(Id id) => TryGet(id, out var entity) ? entity : null;

    public bool TryGet(Id id, out Entity? entity)
    {
        entity = id.Value > 0 && id.Value < _entities.Count ? _entities[id.Value] : null;
        return id.Value > 0 && id.Value < _entities.Count;
    }

    public IEnumerable<Entity?> GetAll() => _entities.Skip(1);

    public Entity Register(Entity entity)
    {
        while (_entities.Count <= entity.Id.Value)
        {
            _entities.Add(null);
        }

        _entities[entity.Id.Value] = entity;
        return entity;
    }

    public Id NewId() => throw new NotSupportedException();

    public Entity Create(Action<EntityBuilder> build) => throw new NotSupportedException();

    public Entity Clone(Entity entity, Player? leader) => throw new NotSupportedException();
}
