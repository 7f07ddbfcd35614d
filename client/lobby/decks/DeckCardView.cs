using Autofac.Features.AttributeFilters;
using Client.Foundation.Decks;
using Client.Foundation.Pools;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Lobby.Decks;

/// <summary>
/// The in-deck marker of a collection card: in the deck editor its object shows exactly while the edited deck holds
/// the card; outside the editor nothing changes it (the template starts it hidden).
/// </summary>
public sealed class DeckCardView : SceneComponent, IEntityPoolHandler
{
    private readonly DeckModel? _deckModel;

    public DeckCardView([KeyFilter(DeckEditorIds.SELECTED)] DeckModel? deckModel = null) => _deckModel = deckModel;

    public void Reinitialize(Entity entity, Observable<SceneObject> recycle)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (_deckModel == null) return;
        var id = entity.GetComponent<Definition>()?.Id ?? entity.GetComponent<Card>()?.CardId ?? "";
        SceneObject.SetActive(_deckModel.Cards.ContainsKey(id));
        var until = recycle.Select(_ => Unit.Default).Merge(this.OnDestroyAsObservable()).Take(1);
        _deckModel.Cards.ObserveAdd().Where(e => e.Key == id).TakeUntil(until).Subscribe(this, static (_, v) => v.SceneObject.SetActive(true));
        _deckModel.Cards.ObserveRemove().Where(e => e.Key == id).TakeUntil(until).Subscribe(this, static (_, v) => v.SceneObject.SetActive(false));
    }
}
