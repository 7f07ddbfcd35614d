using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Lobby.Packs;

/// <summary>The title and rarity of the card a plain pack card view shows, set each time the view is spawned.</summary>
public sealed class PackCardLabel : SceneComponent, IEntityPoolHandler
{
    public Label _title { get; set; } = null!;
    public Label? _rarity { get; set; }

    public void Reinitialize(Entity param, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(param);
        var definition = param.GetComponent<Definition>();
        // Card titles are content text: shown as they stand, never read as markup.
        _title.SetPlainText(definition?.Title ?? definition?.Id ?? "");
        _rarity?.SetPlainText(definition?.Rarity.ToString() ?? "");
    }
}
