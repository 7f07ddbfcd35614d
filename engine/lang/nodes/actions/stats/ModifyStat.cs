using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Changes one stat of every target by <see cref="Amount"/>, which is evaluated afresh for each target: an
/// amount that reads the board sees what the earlier targets' changes did. A missing amount fails, leaving the
/// targets already changed as they are.
/// </summary>
public abstract class ModifyStat<T> : MultiTargetNode<T>
{
    protected ModifyStat()
    {
    }

    protected ModifyStat(ValueNode<T> targets, ValueNode<int> amount)
        : base(targets)
    {
        Amount = amount;
    }

    public ValueNode<int>? Amount { get; set; }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (ModifyStat<T>)destination;
        target.Amount = serializer.SerializeObject("Amount", Amount);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }

    /// <exception cref="InvalidOperationException">"The option does not have a value" when the amount yields nothing.</exception>
    protected int AmountFor(VariableBag variables) =>
        NodeMember.Require(this, Amount, nameof(Amount)).GetValueOrFail(variables);
}
