using Autofac;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Client.Tutorial.Tracking;
using Platform.Reactive;
using Platform.UI;
using R3;

namespace Client.Tutorial.Store;

/// <summary>
/// Waits for the purchase confirmation popup's confirm button and the player's press on it, then ends the tutorial
/// by storing Tutorial_Finished. The button keeps its own behaviour (the purchase); the step only listens, so the
/// tutorial ends even when the purchase itself later fails.
/// </summary>
public sealed class TutorialConfirmProductStep : TutorialStep
{
    private readonly IUserModel _userModel;

    public TutorialConfirmProductStep(TrackingIdManager idManager, ILifetimeScope scope, IUserModel userModel) : base(idManager, scope) =>
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));

    /// <summary>The tracked id of the confirm button (template data).</summary>
    public string _tutorialConfirmButtonId { get; set; } = TutorialTrackingIds.PURCHASE_CONFIRM_BUTTON;

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        var id = _tutorialConfirmButtonId;
        // The popup opens when the player presses the product, which may take as long as they like: no time-out.
        await Host.WaitUntil(() => IdManager.TryGet(id, out _), token);
        var button = IdManager.Get(id).GetComponent<Button>()
            ?? throw new InvalidOperationException($"The object tracked as '{id}' has no button to press.");
        await button.SceneObject.OnPointerClickAsObservable().FirstAsync(token);
        await _userModel.SetCheckpoint(GameMode.Tutorial_Finished);
        Clean();
    }
}
