using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Exactly one Boolean: whether a permanent variable of the evaluation's bag holds a non-null T. It never
/// yields nothing, so it can guard a <see cref="Variable{T}"/> that would.
/// </summary>
public class VariableHasValue<T> : ValueNode<bool>
{
    public VariableHasValue()
    {
    }

    public VariableHasValue(VariableName<T> name)
    {
        Name = name;
    }

    public VariableName<T>? Name { get; set; }

    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        yield return variables.TryGetPermanent<T>(NodeMember.RequireName(this, Name), out _);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (VariableHasValue<T>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
