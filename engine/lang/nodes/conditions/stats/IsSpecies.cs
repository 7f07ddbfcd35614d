using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Whether the target minion is of the first species <see cref="Species"/> yields; false when it yields none,
/// nothing for a target that is no minion.
/// </summary>
public class IsSpecies : ValueNode<bool>
{
    public ValueNode<Species>? Species { get; set; }

    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (variables.Target?.GetComponent<Minion>() is not { } minion)
            yield break;
        yield return NodeMember.Require(this, Species, nameof(Species)).TryGetValue(variables, out var species)
            && species == minion.Species;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (IsSpecies)destination;
        target.Species = serializer.SerializeObject("Species", Species);
    }
}
