using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;
using Client.Battle.Control.Players;
using Client.Foundation.Login;
using Client.Foundation.User;
using Platform.Scenes;

namespace Client.Tutorial.Input;

/// <summary>
/// Asks a player without a handle for one: the handle prompt is shown, the confirmed handle is written on the
/// battle's friendly player and stored through the user model (whose answer is not inspected). A player who has a
/// handle sees no prompt.
/// </summary>
public sealed class SetHandleTutorialStep : TutorialStep
{
    private readonly IUserModel _userModel;
    private readonly PlayerModel? _playerModel;
    private readonly HandlePromptFactory _handlePresenterFactory;

    public SetHandleTutorialStep(TrackingIdManager idManager, ILifetimeScope scope, IUserModel userModel,
        PlayerModel? playerModel = null, HandlePromptFactory? handlePresenterFactory = null) : base(idManager, scope)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _playerModel = playerModel;
        _handlePresenterFactory = handlePresenterFactory ?? new HandlePromptFactory(scope);
    }

    /// <summary>The handle prompt's template (template data); the built-in prompt when unset.</summary>
    public ObjectTemplate? _setHandleTemplate { get; set; }

    /// <summary>The prompt shown, if one was.</summary>
    public HandlePresenter? Prompt { get; private set; }

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        if (!string.IsNullOrEmpty(_userModel.Handle)) return;
        Prompt = _setHandleTemplate is null
            ? _handlePresenterFactory.Create(Transform)
            : _handlePresenterFactory.Create(_setHandleTemplate, Transform);
        // The player's own answer: no time-out.
        var handle = await Prompt.UsernamePrompt;
        if (_playerModel?.FriendlyPlayer.Value is { } player) player.UserHandle = handle;
        await _userModel.SetHandle(handle);
    }
}
