using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Runs its nodes in list order with the same bag; an empty list does nothing.</summary>
public class ActionGroup : ActionNode
{
    public ActionGroup()
    {
    }

    public ActionGroup(params ActionNode[] nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        Nodes = new List<ActionNode>(nodes);
    }

    public List<ActionNode> Nodes { get; set; } = new();

    public override void Execute(VariableBag variables)
    {
        foreach (var node in Nodes)
            NodeMember.Require(this, node, "node in its list").Execute(variables);
    }

    public override string ToString() => "(" + string.Join(",", Nodes) + ")";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (ActionGroup)destination;
        // A definition without "Nodes" reads as a group with nothing to run.
        target.Nodes = serializer.Serialize("Nodes", Nodes, node => serializer.SerializeObject(node)!) ?? new List<ActionNode>();
    }
}
