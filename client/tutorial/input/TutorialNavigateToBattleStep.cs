using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Input;

/// <summary>Waits until the lobby's battle tab is tracked, then switches it on so the lobby shows the battle tab.</summary>
public sealed class TutorialNavigateToBattleStep : TutorialStep
{
    public TutorialNavigateToBattleStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope) { }

    public string _lobbyBattleNavId { get; set; } = Tracking.TutorialTrackingIds.LOBBY_BATTLE_NAV;

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        // The lobby's own tab: it appears as the lobby opens, so a tab that never comes is a fault, bounded.
        await TutorialWaits.Until(() => IdManager.TryGet(_lobbyBattleNavId, out _), Host,
            $"The tracked id {_lobbyBattleNavId} appearing", DestroyCancellationToken);
        var toggle = IdManager.Get(_lobbyBattleNavId).GetComponent<Toggle>()
            ?? throw new InvalidOperationException($"The object tracked as '{_lobbyBattleNavId}' has no toggle");
        toggle.IsOn = true;
        Clean();
    }
}
