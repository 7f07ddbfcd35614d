using TarvikLib;

namespace Tarvik.Lang;

/// <summary>How many values <see cref="Units"/> yields (the whole sequence is drawn); 0, not nothing, for none.</summary>
public class CountComponents<T> : ValueNode<int>
    where T : Component
{
    public CountComponents()
    {
    }

    public CountComponents(ValueNode<T> units)
    {
        Units = units;
    }

    public ValueNode<T>? Units { get; set; }

    public override IEnumerable<int> GetValues(VariableBag variables)
    {
        // A "no target" node gives no sequence at all: nothing to count.
        yield return NodeMember.Require(this, Units, nameof(Units)).GetValues(variables)?.Count() ?? 0;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (CountComponents<T>)destination;
        target.Units = serializer.SerializeObject("Units", Units);
    }
}
