/*
 * Works from both sides, the behaviour's keyword and the enchantable's enchantment, because a
 * target can have a keyword that no enchantment gave it.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Takes a keyword from each target's behaviour, then removes the enchantment that granted it.</summary>
public class RemoveKeyword : MultiTargetNode<Enchantable>
{
    public ValueNode<KeywordId>? Keyword { get; set; }

    public override void ExecuteOnTarget(Enchantable target, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(target);
        var keyword = NodeMember.Require(this, Keyword, nameof(Keyword)).GetValueOrFail(variables);
        // A target without a Behavior skips only this step; the enchantable is still asked to
        // disenchant by the same keyword.
        target.Entity.GetComponent<Behavior>()?.RemoveKeyword(keyword);
        target.Disenchant(keyword);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (RemoveKeyword)destination;
        into.Keyword = serializer.SerializeObject("Keyword", Keyword);
        into.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
