using System.Globalization;
using Platform.UI;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>The counter shown while a card short of mana is dragged: the whole mana, "/", the cost, for example 3/5.</summary>
public sealed class ActiveCostView : BaseCostView
{
    private int _mana;
    private int _cost;
    // The numbers the label shows: the presenter sets both on every frame, and the text is made only when one changes.
    private (int Mana, int Cost, Label? Label)? _shown;

    public Label? CostLabel { get; set; }

    public override void SetMana(float mana)
    {
        _mana = Math.Max((int)MathF.Floor(mana), 0);
        Refresh();
    }

    public override void SetCost(int cost, int baseCost)
    {
        _cost = cost;
        Refresh();
    }

    private void Refresh()
    {
        if (_shown == (_mana, _cost, CostLabel)) return;
        _shown = (_mana, _cost, CostLabel);
        // Numbers only: nothing a tag could be read from.
        CostLabel?.SetPlainText(_mana.ToString(CultureInfo.InvariantCulture) + "/" + _cost.ToString(CultureInfo.InvariantCulture));
    }
}
