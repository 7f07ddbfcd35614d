using Autofac;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.UI;

namespace Client.Tutorial.Checkpoints;

/// <summary>
/// Stores the checkpoint of its template data through the user model and passes on. The store's outcome is not
/// looked at: a refused value or a server failure leaves the tutorial going, and the user model keeps the value on
/// the device either way.
/// </summary>
public sealed class TutorialSetCheckpointStep : TutorialStep
{
    private readonly IUserModel _userModel;

    public TutorialSetCheckpointStep(TrackingIdManager idManager, ILifetimeScope scope, IUserModel userModel) : base(idManager, scope) =>
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));

    /// <summary>The checkpoint to store (template data).</summary>
    public GameMode _nextMode { get; set; } = GameMode.Tutorial_1;

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger) => await _userModel.SetCheckpoint(_nextMode);
}
