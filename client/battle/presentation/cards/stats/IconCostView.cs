using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// The card's cost gem: the cost in red above the printed cost, green below, white when equal; its progress images
/// cover the share of the cost still missing and vanish once the card is affordable.
/// </summary>
public sealed class IconCostView : BaseCostView, IEntityPoolHandler
{
    private int _cost;

    public Label? AmountLabel { get; set; }

    public IReadOnlyList<Image> ProgressImages { get; set; } = [];

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        var card = entity.GetComponent<Card>()
            ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        SetCost(card.EffectiveCost, card.BaseCost);
    }

    public override void SetCost(int cost, int baseCost)
    {
        _cost = cost;
        if (AmountLabel == null) return;
        AmountLabel.Color = cost > baseCost ? new Color(1, 0, 0) : cost < baseCost ? new Color(0, 1, 0) : Color.White;
        AmountLabel.Text = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The cost last set.</summary>
    public int Cost => _cost;

    public override void SetMana(float mana)
    {
        // A free card misses nothing: dividing by its cost of 0 gives NaN at 0 mana (a NaN fill amount) and
        // infinities otherwise, so the images are turned off without dividing.
        bool free = _cost <= 0;
        float share = free ? 1f : mana / _cost;
        foreach (var image in ProgressImages)
        {
            image.FillAmount = free ? 0f : MathF.Max(1f - share, 0f);
            bool enabled = !free && share < 1f;
            if (image.Enabled != enabled) image.Enabled = enabled;
        }
    }
}
