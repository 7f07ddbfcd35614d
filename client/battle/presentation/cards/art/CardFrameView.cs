using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Art;

/// <summary>Dresses the card in its faction's frame (a minion's or a spell's on full cards) and faction icon.</summary>
public sealed class CardFrameView : SceneComponent, IEntityPoolHandler
{
    private readonly CardArt _art;

    public CardFrameView(CardArt art) => _art = art ?? throw new ArgumentNullException(nameof(art));

    public Image? Frame { get; set; }

    public Image? FactionIcon { get; set; }

    /// <summary>True on mini cards, whose frame is the same for minions and spells.</summary>
    public bool Mini { get; set; }

    /// <summary>The faction of the current spawn.</summary>
    public Faction.Enum Faction { get; private set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        Faction = entity.GetComponent<Faction>()?.Group ?? Tarvik.Faction.Enum.Neutral;
        bool minion = entity.GetComponent<Minion>() != null;
        if (Frame != null) Frame.Texture = Mini ? _art.MiniFrame(Faction) : _art.Frame(Faction, minion);
        if (FactionIcon != null) FactionIcon.Texture = _art.FindPicture(CardArtNames.FactionIcon(Faction));
    }
}
