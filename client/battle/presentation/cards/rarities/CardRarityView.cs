using Client.Foundation.Pools;
using Client.Foundation.Settings;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Rarities;

/// <summary>The rarity view of a card: shows the rarity of the card's definition.</summary>
public sealed class CardRarityView : RarityView, IEntityPoolHandler
{
    public CardRarityView(GameSettings settings)
        : base(settings)
    {
    }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable) =>
        Initialize(entity.GetComponent<Definition>()?.Rarity ?? Rarity.None);
}
