using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Runs its nodes while a pass counter stays below <see cref="Count"/>, which is read afresh before every pass:
/// nodes that change what the count reads change the number of passes. A count of 0 or less runs nothing.
/// </summary>
public class Loop : ActionGroup
{
    /// <summary>
    /// No card loops anywhere near this often. A count that its own passes keep raising would otherwise hang the
    /// engine inside one event; the loop stops here instead and logs the faulty tree as an error.
    /// </summary>
    public const int MAX_PASSES = 1000;

    public Loop()
    {
    }

    public Loop(ValueNode<int> count, params ActionNode[] nodes)
        : base(nodes)
    {
        Count = count;
    }

    public ValueNode<int>? Count { get; set; }

    /// <exception cref="InvalidOperationException">"The option does not have a value" when the count yields nothing.</exception>
    public override void Execute(VariableBag variables)
    {
        var count = NodeMember.Require(this, Count, nameof(Count));
        for (var passes = 0; passes < count.GetValueOrFail(variables); passes++)
        {
            if (passes == MAX_PASSES)
            {
                variables.Get<ILogger>().Error(
                    "{0} stopped {1} after {2} passes: its count {3} is still higher",
                    variables.Owner,
                    this,
                    MAX_PASSES,
                    Count);
                return;
            }

            base.Execute(variables);
        }
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Loop)destination;
        target.Count = serializer.SerializeObject("Count", Count);
        target.Nodes = serializer.Serialize("Nodes", Nodes, node => serializer.SerializeObject(node)!) ?? new List<ActionNode>();
    }
}
