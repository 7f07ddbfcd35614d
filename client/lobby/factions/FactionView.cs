using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Lobby.Factions;

/// <summary>A card-view part that shows the images of the card's faction group and hides those of every other.</summary>
public sealed class FactionView : SceneComponent, IEntityPoolHandler
{
    public IReadOnlyDictionary<Faction.Enum, IReadOnlyList<Image>> _images { get; set; } = new Dictionary<Faction.Enum, IReadOnlyList<Image>>();

    public void Reinitialize(Entity entity, Observable<SceneObject> recycle)
    {
        ArgumentNullException.ThrowIfNull(entity);
        foreach (var list in _images.Values)
            foreach (var image in list) image.SceneObject.SetActive(false);
        var group = entity.GetComponent<Faction>()?.Group ?? Faction.Enum.Neutral;
        if (!_images.TryGetValue(group, out var shown)) return;
        foreach (var image in shown) image.SceneObject.SetActive(true);
    }
}
