/*
 * Drives tutorial steps, corrective text and the greeting presenter inside a composed battle,
 * frame by frame. Each test gets its own class instance from xUnit, and so its own rig, which
 * Dispose tears down. The card-play tests start a battle, play a step on the host, wait for an
 * affordable unit, then drag it onto an empty slot and check when the step's task ends. Nothing is
 * asserted on a background clock: the tests advance the rig's frames themselves, so the order of
 * stepping, subscribing and playing decides what they prove.
 */
using System.Numerics;
using Client.Foundation.Settings;
using Client.Tutorial.Battle;
using Client.Tutorial.Content;
using Client.Tutorial.Corrective;
using Client.Tutorial.Steps;
using Client.Tutorial.Tests.Support;
using Platform.Scenes;
using R3;
using Tarvik;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Tutorial.Tests.Battle;

/// <summary>The steps that watch a tutorial battle's card plays, and the speech-bubble corrective text, in a composed battle.</summary>
public sealed class BattleStepTests : IDisposable
{
    /// <summary>
    /// Set by Battle, or by the test itself when objects must exist before the start; still null if
    /// a test fails earlier, hence the null check in Dispose.
    /// </summary>
    private TutorialBattleRig _rig = null!;

    private void Battle(GameMode mode)
    {
        _rig = new TutorialBattleRig(mode);
        _rig.Start();
        _rig.RunUntilStarted();
    }

    public void Dispose() => _rig?.Dispose();

    private T Step<T>() where T : TutorialStep => _rig.Scene.Add<T>(_rig.Scene.CreateObject(typeof(T).Name));

    /// <summary>
    /// The last argument is a task that nobody completes, so a step that ends here ended by its own
    /// condition.
    /// </summary>
    private Task Play(TutorialStep step) =>
        _rig.Host.Invoke(() => step.Play(_rig.Presenter!.Instructor!, _rig.Presenter.InputBlocker!, new TaskCompletionSource().Task));

    /// <summary>
    /// Null until the hand holds an affordable unit, so tests poll it; the target is null without a
    /// card or when none of its valid targets is an empty slot.
    /// </summary>
    private Card? PlayableUserCard(out Entity target)
    {
        var user = _rig.Players.FriendlyPlayer.Value!;
        // The cast drops the fraction: at 2.9 mana this gives 2, and a card costing 3 is not yet
        // picked.
        var mana = (int)(double)user.Entity.GetComponent<Mana>()!.Current;
        var card = user.Entity.GetComponent<Tarvik.Hand>()!.Playable.FirstOrDefault(c => c.EffectiveCost <= mana && c.Entity.GetComponent<Minion>() is not null);
        target = card?.FindValidTargets()?.FirstOrDefault(t => t.GetComponent<Slot>() is { } slot && slot.Minion is null)!;
        return card;
    }

    private void UserPlays(Card card, Entity target)
    {
        _rig.Interact.Drag(card, new Vector2(540f, 900f));
        _rig.Interact.TryPlayingCardAt(target);
    }

    [Fact]
    public void The_card_play_step_ends_on_the_request_before_the_engine_plays_the_card()
    {
        Battle(GameMode.Tutorial_3);
        var step = Step<CardPlayTutorialStep>();
        var played = Play(step);
        _rig.Test.Step();
        // Still pending before any play, so the later completion can only follow from the card.
        Assert.False(played.IsCompleted);

        _rig.Test.StepUntil(() => PlayableUserCard(out _) is not null, maxFrames: 600);
        var card = PlayableUserCard(out var target)!;
        bool success = false;
        // Subscribed before the play so an early success would be caught; other cards' successes
        // leave the flag alone.
        using var watch = _rig.Processor.GetObservable<PlayCardSuccessEvent>().Subscribe(e => success |= e.card == card);
        UserPlays(card, target);
        _rig.Test.Step(2);

        // Both checks together fix the moment: the step is done while the engine has not yet
        // reported this card's success.
        Assert.True(played.IsCompletedSuccessfully);
        Assert.False(success);
    }

    [Fact]
    public void The_enemy_play_step_ignores_the_player_s_plays_and_ends_on_the_opponent_s()
    {
        // This opponent waits for the player's first unit, so the player's play comes first.
        Battle(GameMode.Tutorial_2);
        var step = Step<EnemyPlayTutorialStep>();
        var played = Play(step);
        _rig.Test.StepUntil(() => PlayableUserCard(out _) is not null, maxFrames: 600);
        var card = PlayableUserCard(out var target)!;
        UserPlays(card, target);
        int userPlayed = 0;
        using var watch = _rig.Processor.GetObservable<PlayCardEvent>().Subscribe(e => userPlayed += e.player?.UserId == 1 ? 1 : 0);
        // Waits until the player's play has really been published; without it the pending check
        // below could pass because nothing had happened.
        _rig.Test.StepUntil(() => userPlayed > 0, maxFrames: 120);
        Assert.False(played.IsCompleted);

        _rig.Test.StepUntil(() => played.IsCompleted, maxFrames: 3_000);
        Assert.True(played.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_speech_bubble_explains_the_model_s_and_the_engine_s_refusals()
    {
        Battle(GameMode.Tutorial_3);
        var view = _rig.Presenter!.CorrectiveText!;
        var user = _rig.Players.FriendlyPlayer.Value!;
        var dear = user.Entity.GetComponent<Tarvik.Hand>()!.Playable.First();

        // Pushed straight into the interaction's stream, the model's route, so the card's real
        // cost does not matter; the refusals below take the engine's route through the dispatcher.
        _rig.Interact.OnPlayFailed.OnNext(new Client.Battle.Control.Interaction.PlayCardFailData(dear, PlayCardFailureReason.NotEnoughMana));
        Assert.True(view._notEnoughMana!.ActiveSelf);

        _rig.Scene.Resolve<BattleClient>().Dispatcher.Publish(new PlayCardFailEvent { card = TestCards.Spell(), reason = PlayCardFailureReason.InvalidTarget });
        Assert.True(view._invalidTarget!.ActiveSelf);
        // A new refusal replaces the bubble before it.
        Assert.False(view._notEnoughMana.ActiveSelf);

        _rig.Scene.Resolve<BattleClient>().Dispatcher.Publish(new PlayCardFailEvent { card = TestCards.Minion(), reason = PlayCardFailureReason.OnCooldown });
        Assert.True(view._invalidTarget.ActiveSelf);
    }

    [Fact]
    public void The_step_presenter_greets_the_player_once_the_game_is_ready()
    {
        _rig = new TutorialBattleRig(GameMode.Tutorial_1);
        var holder = _rig.Scene.CreateObject("Greeting");
        // Kept inactive until the template is assigned, since activating the holder is what lets
        // the presenter create its instance from it.
        holder.SetActive(false);
        var presenter = _rig.Scene.Add<TutorialStepPresenter>(holder);
        presenter._template = new Platform.Scenes.ObjectTemplate("Greeter", b =>
        {
            var controller = new Platform.Animation.AnimatorController("greeter").AddTrigger(TutorialStepPresenter.GAME_READY);
            controller.Root.SetDefault(controller.Root.AddState("Idle"));
            b.Add<Platform.Animation.Animator>().Controller = controller;
        });
        holder.SetActive(true);
        var animator = presenter.Instance!.GetComponent<Platform.Animation.Animator>()!;

        _rig.Start();
        _rig.Test.Step(3);
        Assert.False(animator.IsTriggerSet(TutorialStepPresenter.GAME_READY));

        _rig.RunUntilStarted();
        // The greeting is set from the ready event's continuation, which comes back through the thread pool and then
        // the host's frames: a loaded machine takes a while, so the wait is bounded in real time, not in frames.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!animator.IsTriggerSet(TutorialStepPresenter.GAME_READY) && DateTime.UtcNow < deadline)
        {
            _rig.Test.Step();
            Thread.Sleep(1);
        }
        // Checked again because the loop also ends at the deadline.
        Assert.True(animator.IsTriggerSet(TutorialStepPresenter.GAME_READY));
    }
}
