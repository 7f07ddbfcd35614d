using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Gives each target the keywords of Unit's behaviour: one enchantment per target that grants them all, in the
/// order Unit lists them. A unit without keyword compositions gives nothing.
/// </summary>
public class CopyKeywordsFrom : MultiTargetNode<Enchantable>
{
    public bool IsPermanent { get; set; }

    public ValueNode<Entity>? Unit { get; set; }

    public override void ExecuteOnTarget(Enchantable target, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(target);
        var unit = NodeMember.Require(this, Unit, nameof(Unit)).GetValueOrDefault(variables);
        if (unit?.GetComponent<Behavior>() is not { } behavior)
            return;

        var grants = new List<EnchantmentNode>();
        foreach (var composition in behavior.Compositions)
        {
            if (composition.Type != CompositionType.Keyword)
                continue;
            Guid keyword = composition.KeywordId;
            grants.Add(new AddKeyword(ConstantValue.Create(new KeywordId(keyword))));
        }

        if (grants.Count == 0)
            return;
        new Enchant
        {
            Targets = ConstantValue.Create(target),
            IsPermanent = IsPermanent,
            Action = new EnchantmentGroup(grants),
        }.Execute(variables);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (CopyKeywordsFrom)destination;
        into.IsPermanent = serializer.Serialize("IsPermanent", IsPermanent);
        into.Targets = serializer.SerializeObject("Targets", Targets);
        into.Unit = serializer.SerializeObject("Unit", Unit);
    }
}
