using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Whether <see cref="Units"/> selects at least one entity; only the first is drawn. It is false, never
/// nothing, when the selector picks nothing or gives no sequence at all.
/// </summary>
public class Exists : ValueNode<bool>
{
    public ValueNode<Entity>? Units { get; set; }

    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        return Option<bool>.Some(NodeMember.Require(this, Units, nameof(Units)).GetOption(variables).HasValue);
    }

    public override string ToString() => $"Exists({Units})";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Exists)destination;
        target.Units = serializer.SerializeObject("Units", Units);
    }
}
