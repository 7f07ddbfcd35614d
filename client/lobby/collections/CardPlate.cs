using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Lobby.Collections;

/// <summary>The plain look of a card where no card art is loaded: a plate in its faction's colour with its title.</summary>
public sealed class CardPlate : SceneComponent, IEntityPoolHandler
{
    public Image? Image { get; set; }

    public Label? Title { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycle)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (Image != null) Image.Color = CollectionTemplates.PlateColor(entity.GetComponent<Faction>()?.Group ?? Faction.Enum.Neutral);
        if (Title != null) Title.Text = entity.GetComponent<Definition>()?.Title ?? "";
    }
}
