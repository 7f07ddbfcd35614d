/*
 * Accepts any play by answering true without reading the variables, while listing no entities at
 * all.
 */
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Board;

/// <summary>A card target check that accepts every play.</summary>
public sealed class AnyTarget : TargetNode<Entity, GetEntity>
{
    public override IEnumerable<Entity?> GetEntities(VariableBag variables) => Array.Empty<Entity?>();

    public override bool IsValid(VariableBag variables) => true;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        // Nothing is written; the cast only rejects a destination of another type.
        _ = (AnyTarget)destination;
    }
}
