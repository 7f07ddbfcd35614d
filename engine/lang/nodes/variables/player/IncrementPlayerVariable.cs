using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Adds <see cref="Amount"/> to an integer variable of the owning player's bag, a missing one counting as 0.
/// <see cref="Amount"/> is evaluated in the player's bag.
/// </summary>
public class IncrementPlayerVariable : ActionNode
{
    public ValueNode<int>? Amount { get; set; }

    public VariableName<int>? Name { get; set; }

    public override void Execute(VariableBag variables)
    {
        var key = NodeMember.RequireName(this, Name);
        var playerBag = PlayerBag.Of(variables, this);
        var amount = NodeMember.Require(this, Amount, nameof(Amount)).GetValueOrFail(playerBag);
        playerBag.TryGetPermanent<int>(key, out var current);
        var updated = unchecked(amount + current);
        playerBag.Get<ILogger>().Debug("Incrementing {0} on player {1} to {2}", key, playerBag.Owner, updated);
        playerBag.SetPermanent(key, updated);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (IncrementPlayerVariable)destination;
        target.Amount = serializer.SerializeObject("Amount", Amount);
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
