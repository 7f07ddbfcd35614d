using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Stands for "no target": it gives no sequence at all (null, not an empty one), which a card reads as taking
/// no target. It must not serve as the targets of an action.
/// </summary>
public class NoUnit : TargetNode<Entity, GetEntity>
{
    public override IEnumerable<Entity>? GetValues(VariableBag variables) => null;

    /// <exception cref="NotImplementedException">Always: there are no entities to give.</exception>
    public override IEnumerable<Entity?> GetEntities(VariableBag variables) =>
        throw new NotImplementedException("Purposely not implemented.");

    /// <summary>Valid unless "target" holds an entity; an absent or null "target" is valid.</summary>
    public override bool IsValid(VariableBag variables) => !variables.TryGetTransient<Entity>("target", out _);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (NoUnit)destination;
    }
}
