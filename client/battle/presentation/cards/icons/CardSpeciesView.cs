using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Icons;

/// <summary>Names a minion's species ("Beast", "Automaton", "Undead"); hidden for spells and minions of no species.</summary>
public sealed class CardSpeciesView : SceneComponent, IEntityPoolHandler
{
    public Label? SpeciesLabel { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        if (SpeciesLabel == null) return;
        var minion = entity.GetComponent<Minion>();
        bool shown = minion != null && minion.Species != Species.None;
        if (shown) SpeciesLabel.Text = minion!.Species.ToString();
        SpeciesLabel.SceneObject.SetActive(shown);
    }
}
