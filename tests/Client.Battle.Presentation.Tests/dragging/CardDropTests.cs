using Client.Battle.Control.Interaction;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Dragging;

/// <summary>Hand cards dragged through the platform's input onto the board of a composed local battle.</summary>
public sealed class CardDropTests : IDisposable
{
    private readonly BattleRig _rig = BattleRig.Headless();

    public void Dispose() => _rig.Dispose();

    private SimpleHandPresenter StartBattle()
    {
        _rig.LoadBattle(GameMode.Local);
        _rig.PumpUntilBoard();
        var started = false;
        using var watch = _rig.Processor.GetObservable<StartGameEvent>().Subscribe(_ => started = true);
        _rig.PumpUntil(() => started, "The start of the game");
        var hand = _rig.Objects.Registry!.SceneObject.GetComponentInChildren<SimpleHandPresenter>()!;
        _rig.PumpUntil(() => hand.Views.Count == 4, "The opening hand");
        return hand;
    }

    [Fact]
    public void A_minion_card_dragged_onto_an_empty_slot_of_its_own_side_is_played_there()
    {
        var hand = StartBattle();
        var interact = _rig.Resolve<CardInteractModel>();
        var requests = new List<PlayCardRequestData>();
        using var watch = interact.OnPlay.Subscribe(requests.Add);
        var view = hand.Views.First(v => v.Card!.Entity.GetComponent<Minion>() != null);
        var slot = _rig.Objects.Registry!.FriendlySlots[1];
        _rig.Test.Pointer.Drag(view.SceneObject, slot.SceneObject, steps: 8);
        _rig.PumpUntil(() => requests.Count > 0, "The play request");
        var request = Assert.Single(requests);
        Assert.Same(view.Card, request.Card);
        Assert.Same(slot.SlotEntity, request.Target);
    }
}
