using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Reactive;
using Platform.UI;
using R3;
using Client.Battle.Control.Controllers;
using Client.Foundation.Animation;

namespace Client.Tutorial.Battle;

/// <summary>
/// Starts the scripted battle: input is unblocked, the scene's animators are told "GameStart", and the battle
/// controller is told that the player is ready; the step ends when the controller has readied the game.
/// </summary>
public sealed class StartBattleTutorialStep : TutorialStep
{
    public const string GAME_START = "GameStart";

    private readonly CardBattleController _battleController;

    public StartBattleTutorialStep(TrackingIdManager idManager, ILifetimeScope scope, CardBattleController battleController) : base(idManager, scope) =>
        _battleController = battleController ?? throw new ArgumentNullException(nameof(battleController));

    /// <summary>The scene's animators told that the game starts (template data).</summary>
    public AnimatorGroup? _sceneAnimators { get; set; }

    protected override Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        clickTrigger.SceneObject.SetActive(false);
        _sceneAnimators?.SetTrigger(GAME_START);
        // The game's own readiness: bounded, so a battle that never readies does not hold the tutorial for good.
        return TutorialWaits.Bounded(_battleController.Ready(), Host, "The battle readying", DestroyCancellationToken);
    }
}
