/*
 * Lets one enchantment carry several nodes, as CopyKeywordsFrom does with one AddKeyword per
 * keyword. Enchant, Disenchant and Remove each pass the same target and bag to the nodes that
 * Members yields, and an exception from one node stops the rest.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Several changes as one: applied, undone and removed in list order (the undo is not reversed).</summary>
public class EnchantmentGroup : EnchantmentNode
{
    public EnchantmentGroup()
    {
    }

    public EnchantmentGroup(List<EnchantmentNode> nodes)
    {
        Nodes = nodes;
    }

    public List<EnchantmentNode>? Nodes { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        foreach (var node in Members())
            node.Enchant(target, variables);
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        foreach (var node in Members())
            node.Disenchant(target, variables);
    }

    public override void Remove(Entity target, VariableBag variables)
    {
        foreach (var node in Members())
            node.Remove(target, variables);
    }

    public override string ToString() => "(" + string.Join(",", Nodes ?? []) + ")";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (EnchantmentGroup)destination;
        into.Nodes = serializer.Serialize("Nodes", Nodes, node => serializer.SerializeObject(node)!);
    }

    /// <summary>
    /// A null list counts as empty. Entries are checked only as the caller reaches them: with a
    /// null at index 2, nodes 0 and 1 have already run when the exception names position 2.
    /// </summary>
    private IEnumerable<EnchantmentNode> Members()
    {
        var nodes = Nodes ?? [];
        for (var i = 0; i < nodes.Count; i++)
            yield return nodes[i] ?? throw new InvalidOperationException($"{GetType().FullName} holds no node at {i}");
    }
}
