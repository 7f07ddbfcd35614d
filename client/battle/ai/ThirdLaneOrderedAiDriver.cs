using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>As <see cref="OrderedAiDriver"/>, always into the third lane (index 2): the first such target in target order, or no play.</summary>
public sealed class ThirdLaneOrderedAiDriver : OrderedAiDriver
{
    public const int LANE_INDEX = 2;

    public override Entity? PickTarget(Card card) =>
        FindValidTargets(card).FirstOrDefault(static target => target.GetComponent<Slot>()?.Lane?.Index == LANE_INDEX);
}
