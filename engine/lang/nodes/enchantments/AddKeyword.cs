using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Grants the target a keyword. A keyword the target already has adds no composition but is still recorded for
/// the enchantment, so removing the enchantment takes the keyword away although the target had it before.
/// </summary>
public class AddKeyword : EnchantmentNode
{
    public AddKeyword()
    {
    }

    public AddKeyword(ValueNode<KeywordId> keyword)
    {
        Keyword = keyword;
    }

    public ValueNode<KeywordId>? Keyword { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var keyword = NodeMember.Require(this, Keyword, nameof(Keyword)).GetValueOrFail(variables);
        if (EnchantmentNodes.ComponentOf<Behavior>(this, target, variables) is not { } behavior)
            return;
        var enchantment = EnchantmentNodes.RequireEnchantment(this, variables);
        if (!behavior.HasKeyword(keyword))
            behavior.AddComposition(new Composition(keyword.Value));
        OwnerEnchantable(variables).RegisterKeyword(keyword, enchantment);
    }

    /// <summary>Takes away the keyword this node recorded for the enchantment; nothing when none is recorded.</summary>
    public override void Disenchant(Entity target, VariableBag variables)
    {
        var enchantment = EnchantmentNodes.RequireEnchantment(this, variables);
        if (OwnerEnchantable(variables).TakeKeyword(enchantment) is { } keyword)
            target.GetComponent<Behavior>()?.RemoveKeyword(keyword);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AddKeyword)destination;
        into.Keyword = serializer.SerializeObject("Keyword", Keyword);
    }

    private Enchantable OwnerEnchantable(VariableBag variables) =>
        variables.Owner.GetComponent<Enchantable>()
        ?? throw new InvalidOperationException($"{this}: the owner {variables.Owner} has no {typeof(Enchantable).FullName}");
}
