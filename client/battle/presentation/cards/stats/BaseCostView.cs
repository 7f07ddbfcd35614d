using Platform.Scenes;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>A view of a card's cost against the mana the player has.</summary>
public abstract class BaseCostView : SceneComponent
{
    /// <summary>The player's mana now, as a single-precision number.</summary>
    public abstract void SetMana(float mana);

    /// <summary>The card's effective cost and its printed cost.</summary>
    public abstract void SetCost(int cost, int baseCost);
}
