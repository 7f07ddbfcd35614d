using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Cards;

/// <summary>A target node with a fixed answer that records the bags it was asked with.</summary>
public sealed class AnyTarget : TargetNode<Entity, GetEntity>
{
    public bool Valid { get; set; } = true;

    /// <summary>What the bag's "target" held at each validity test; absent is recorded as "absent".</summary>
    public List<object?> Asked { get; } = new();

    public List<Entity> Candidates { get; } = new();

    public override IEnumerable<Entity?> GetEntities(VariableBag variables) => Candidates;

    public override bool IsValid(VariableBag variables)
    {
        Asked.Add(variables.HasTransient("target") ? variables.GetTransient<Entity?>("target") : "absent");
        return Valid;
    }

    public override string ToString() => "AnyTarget(" + Valid + ")";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (AnyTarget)destination;
    }
}
