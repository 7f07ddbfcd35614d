using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Client.Tutorial.Tracking;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Store;

/// <summary>Waits for the lobby's store tab to be tracked, then for the player's press on it.</summary>
public sealed class TutorialGotoStoreStep : TutorialStep
{
    public TutorialGotoStoreStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope)
    {
    }

    /// <summary>The tracked id of the tab to press (template data).</summary>
    public string _lobbyBattleNavId { get; set; } = TutorialTrackingIds.LOBBY_STORE_NAV;

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        await Host.WaitUntil(() => IdManager.TryGet(_lobbyBattleNavId, out _), token);
        await IdManager.Get(_lobbyBattleNavId).OnPointerClickAsObservable().FirstAsync(token);
        Clean();
    }
}
