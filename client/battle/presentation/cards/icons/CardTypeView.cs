using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Icons;

/// <summary>Shows the objects of a minion card (it has an attack) or of a spell card.</summary>
public sealed class CardTypeView : SceneComponent, IEntityPoolHandler
{
    public IReadOnlyList<SceneObject> Summons { get; set; } = [];

    public IReadOnlyList<SceneObject> Spells { get; set; } = [];

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        foreach (var item in Summons) item.SetActive(false);
        foreach (var item in Spells) item.SetActive(false);
        if (entity.GetComponent<Attack>() != null)
            foreach (var item in Summons) item.SetActive(true);
        if (entity.GetComponent<Spell>() != null)
            foreach (var item in Spells) item.SetActive(true);
    }
}
