using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Icons;

/// <summary>Shows the minion back for a minion card and the spell back otherwise.</summary>
public sealed class CardBackView : SceneComponent, IEntityPoolHandler
{
    public SceneObject? MinionCardBack { get; set; }

    public SceneObject? SpellCardBack { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        bool minion = entity.GetComponent<Minion>() != null;
        MinionCardBack?.SetActive(minion);
        SpellCardBack?.SetActive(!minion);
    }
}
