using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Client.Tutorial.Tracking;
using Platform.UI;
using R3;

namespace Client.Tutorial.DeckBuilding;

/// <summary>
/// Leads the faction picker, once it is open: until its next button is pressed, the Divine, Syndicate and Cabal
/// toggles are locked again on every frame (whatever else enables them), so the deck takes the factions the tutorial
/// wants. A deck that has its factions already opens on its cards, and the step passes on.
/// </summary>
public sealed class TutorialFactionSelectStep : TutorialStep
{
    public TutorialFactionSelectStep(TrackingIdManager idManager, ILifetimeScope scope) : base(idManager, scope)
    {
    }

    /// <summary>The tracked id of the picker's next button (template data).</summary>
    public string _buttonId { get; set; } = TutorialTrackingIds.FACTION_NEXT;

    /// <summary>The tracked id shown with the editor's card selection, which a deck with its factions opens on (template data).</summary>
    public string _cardsShownId { get; set; } = TutorialTrackingIds.DECK_EDIT_SAVE;

    /// <summary>Tracked children of the three toggles to lock (template data).</summary>
    public string _f1 { get; set; } = TutorialTrackingIds.FACTION_DIVINE;
    public string _f2 { get; set; } = TutorialTrackingIds.FACTION_SYNDICATE;
    public string _f3 { get; set; } = TutorialTrackingIds.FACTION_CABAL;

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        // The editor opens on the press that ended the step before, a frame or more after it (an editor that never
        // comes is a fault, bounded), and on its cards when the deck has its two factions already: then there is no
        // picker to lead, and the step passes on.
        await TutorialWaits.Until(() => IdManager.TryGet(_buttonId, out _) || IdManager.TryGet(_cardsShownId, out _), Host,
            $"The tracked id {_buttonId} appearing", token);
        if (!IdManager.TryGet(_buttonId, out _))
        {
            Clean();
            return;
        }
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
