using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Always true.</summary>
public class NoFilter : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        yield return true;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (NoFilter)destination;
    }
}
