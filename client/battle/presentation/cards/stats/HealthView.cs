using System.Globalization;
using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// An entity's health: the current value in the damage colour while below its maximum, else in the buffed colour
/// while its maximum is above its base, else white; hidden for an entity without health.
/// </summary>
public sealed class HealthView : SceneComponent, IEntityPoolHandler
{
    private Health? _health;

    public Label? AmountLabel { get; set; }

    public Color DamageColor { get; set; } = new(1, 0, 0);

    public Color BuffedColor { get; set; } = new(0, 1, 0);

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        _health = entity.GetComponent<Health>();
        SceneObject.SetActive(Enabled && _health != null);
        if (_health != null) UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (_health == null || AmountLabel == null) return;
        AmountLabel.Text = _health.Current.ToString(CultureInfo.InvariantCulture);
        AmountLabel.Color = _health.Current < _health.Max ? DamageColor
            : _health.Base < _health.Max ? BuffedColor
            : Color.White;
    }
}
