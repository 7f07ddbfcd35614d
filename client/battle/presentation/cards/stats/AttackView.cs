using System.Globalization;
using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>A minion's attack: its power, in the buffed colour while above its base; hidden for a card without attack.</summary>
public sealed class AttackView : SceneComponent, IEntityPoolHandler
{
    private Attack? _attack;

    /// <summary>The attack of the current spawn; none for a card without attack.</summary>
    public Attack? Attack => _attack;

    public Label? AmountLabel { get; set; }

    public Color BuffedColor { get; set; } = new(131 / 255f, 1f, 143 / 255f);

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        _attack = entity.GetComponent<Attack>();
        SceneObject.SetActive(Enabled && _attack != null);
        if (_attack != null) UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (_attack == null || AmountLabel == null) return;
        AmountLabel.Text = _attack.Power.ToString(CultureInfo.InvariantCulture);
        AmountLabel.Color = AttackDisplay.IsBuffed(_attack) ? BuffedColor : Color.White;
    }
}
