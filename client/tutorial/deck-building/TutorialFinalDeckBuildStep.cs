using Autofac;
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Tutorial.Instructor;
using Client.Tutorial.Overlays;
using Client.Tutorial.Steps;
using Client.Tutorial.Tracking;
using Platform.Composition.Signals;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;

namespace Client.Tutorial.DeckBuilding;

/// <summary>
/// The deck editor's last stretch: it waits for the save button's press and stores Tutorial_PlayBattle. Two remarks
/// stay armed beside it, even after the step ends: one when the next card is added to the deck, one when the
/// player opens the neutral cards' tab.
/// </summary>
public sealed class TutorialFinalDeckBuildStep : TutorialStep
{
    private readonly SignalBus _signalBus;
    private readonly IUserModel _userModel;
    private readonly ILogger _logger;

    public TutorialFinalDeckBuildStep(TrackingIdManager idManager, ILifetimeScope scope, SignalBus signalBus, IUserModel userModel, ILogger logger)
        : base(idManager, scope)
    {
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The remark on the neutral tab (template data).</summary>
    public ObjectTemplate? _neutralFactionTutorialOverlay { get; set; }

    /// <summary>The remark on the next card added (template data).</summary>
    public ObjectTemplate? _secondCardAddedTutorialOverlay { get; set; }

    public string _buttonId { get; set; } = TutorialTrackingIds.DECK_EDIT_SAVE;

    public string _neutralFactionTabId { get; set; } = TutorialTrackingIds.FACTION_TAB_NEUTRAL;

    /// <summary>The two remarks' flows, once started.</summary>
    public Task? NextCardRemark { get; private set; }

    public Task? NeutralTabRemark { get; private set; }

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        var save = TrackedButton.Of(IdManager, _buttonId);
        Clean();
        // Both subscribe now, before the save can be pressed, and run on after the step.
        NextCardRemark = LogFailure(NextCard(clickTrigger, token), "next card");
        NeutralTabRemark = LogFailure(NeutralTab(clickTrigger, token), "neutral tab");

        await save.OnClickAsObservable().FirstAsync(token);
        await _userModel.SetCheckpoint(GameMode.Tutorial_PlayBattle);
    }

    // Nobody waits on a remark: its failure (a neutral tab not on screen) is logged; the lobby or the editor going is no failure.
    private Task LogFailure(Task remark, string name) => remark.ContinueWith(t =>
    {
        if (t.IsFaulted) _logger.Error(t.Exception!.GetBaseException(), "The deck editor's {0} remark stopped", name);
    }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private async Task NextCard(Graphic clickTrigger, CancellationToken token)
    {
        await _signalBus.GetStream<CardAddedToDeckSignal>().FirstAsync(token);
        if (_secondCardAddedTutorialOverlay is { } template) await TapToContinueOverlay.Show(Scope, template, Transform, clickTrigger, token);
    }

    private async Task NeutralTab(Graphic clickTrigger, CancellationToken token)
    {
        var tab = TrackedButton.ToggleOf(IdManager, _neutralFactionTabId);
        // The editor closing (the deck saved) takes the tab with it before it was pressed: no remark, no failure.
        var pressed = await tab.SceneObject.OnPointerClickAsObservable().Select(static _ => true).FirstOrDefaultAsync(false, token);
        if (!pressed) return;
        if (_neutralFactionTutorialOverlay is { } template) await TapToContinueOverlay.Show(Scope, template, Transform, clickTrigger, token);
    }
}
