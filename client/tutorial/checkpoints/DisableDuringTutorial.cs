using Client.Foundation.Settings;
using Client.Foundation.User;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Checkpoints;

/// <summary>
/// Keeps a button off while the player is inside the tutorial: it is usable only at the play modes Local and Battle
/// and once the tutorial is finished. Judged again on every frame, since the checkpoint moves while screens stay.
/// </summary>
public sealed class DisableDuringTutorial : SceneComponent
{
    private readonly IUserModel _userModel;

    public DisableDuringTutorial(IUserModel userModel) => _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));

    /// <summary>The button to lock (template data).</summary>
    public Button? _button { get; set; }

    public static bool Unlocked(GameMode checkpoint) => checkpoint is GameMode.Local or GameMode.Battle or GameMode.Tutorial_Finished;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_button is { IsDestroyed: false } button) button.Interactable = Unlocked(_userModel.Checkpoint);
    }
}
