using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Client.Tutorial.Tracking;
using Platform.UI;
using R3;

namespace Client.Tutorial.DeckBuilding;

/// <summary>
/// Leads the faction picker: until its next button is pressed, the Divine, Syndicate and Cabal toggles are locked
/// again on every frame (whatever else enables them), so the deck takes the factions the tutorial wants.
/// </summary>
public sealed class TutorialFactionSelectStep : TutorialStep
{
    public TutorialFactionSelectStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope)
    {
    }

    /// <summary>The tracked id of the picker's next button (template data).</summary>
    public string _buttonId { get; set; } = TutorialTrackingIds.FACTION_NEXT;

    /// <summary>Tracked children of the three toggles to lock (template data).</summary>
    public string _f1 { get; set; } = TutorialTrackingIds.FACTION_DIVINE;
    public string _f2 { get; set; } = TutorialTrackingIds.FACTION_SYNDICATE;
    public string _f3 { get; set; } = TutorialTrackingIds.FACTION_CABAL;

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        var next = TrackedButton.Of(IdManager, _buttonId);
        Clean();
        var click = next.OnClickAsObservable().FirstAsync(token);
        while (!click.IsCompleted)
        {
            foreach (var id in new[] { _f1, _f2, _f3 })
            {
                var toggle = IdManager.Get(id).Parent?.GetComponent<Toggle>()
                    ?? throw new InvalidOperationException($"The object tracked as '{id}' is not under a faction toggle.");
                toggle.Interactable = false;
            }
            await Task.WhenAny(click, Host.NextFrame(token));
            token.ThrowIfCancellationRequested();
        }
        await click;
    }
}
