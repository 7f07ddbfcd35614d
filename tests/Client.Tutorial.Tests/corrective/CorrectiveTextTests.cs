/*
 * Checks how a refused card play turns into a short text on screen. Some tests make a
 * CorrectiveTextView themselves and call ShowCorrectiveText on it. The others add a
 * CorrectiveTextPresenterV2 and push failures into the shared CardInteractModel; the presenter
 * then gets its view from the factory registered in the constructor. Time moves only when a test
 * steps the scene, so a text stays up until the test lets its animation or timeout run out.
 */
using Autofac;
using Client.Battle.Control.Interaction;
using Client.Tutorial.Content;
using Client.Tutorial.Corrective;
using Client.Tutorial.Tests.Support;
using Platform.Animation;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Tutorial.Tests.Corrective;

public sealed class CorrectiveTextTests : IDisposable
{
    private readonly StepScene _scene;
    private readonly CardInteractModel _interact;
    /// <summary>
    /// Read when the factory makes a view, not when it is registered, so a test can swap the
    /// template as long as it does so before the first failure.
    /// </summary>
    private ObjectTemplate _v2Template = TutorialTemplates.CorrectiveText();

    public CorrectiveTextTests()
    {
        _scene = new StepScene(builder =>
        {
            builder.Register(c => new CardInteractModel(c.Resolve<Platform.Hosting.GameHost>())).AsSelf().SingleInstance();
            builder.Register(c =>
                {
                    // The scope is resolved here and captured because Autofac's context c may not
                    // be used once this registration lambda has returned, and the factory runs
                    // later. The same delay lets the factory use _scene, which is not yet assigned
                    // while the StepScene is being built.
                    var scope = c.Resolve<ILifetimeScope>();
                    return new CorrectiveTextView.Factory(() => CorrectiveTextBInstaller.Make(scope, _v2Template, _scene!.Canvas.Transform));
                })
                .Keyed<CorrectiveTextView.Factory>(CorrectiveTextIds.V2).SingleInstance();
        });
        // The registration is a single instance, so failures pushed here reach the presenter that
        // listens to the model.
        _interact = _scene.Test.Resolve<CardInteractModel>();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Goes round the keyed factory and uses the standard template, whatever _v2Template holds.
    /// </summary>
    private CorrectiveTextView View() => CorrectiveTextBInstaller.Make(_scene.Scene.Container, TutorialTemplates.CorrectiveText(), _scene.Canvas.Transform);

    /// <summary>
    /// Gives null when no text is active and throws when two are, so each call also checks that the
    /// texts exclude one another.
    /// </summary>
    private static string? Shown(CorrectiveTextView view) =>
        new[] { view._notEnoughMana, view._unitsInLane, view._invalidTarget }.SingleOrDefault(text => text!.ActiveSelf)?.Name;

    /// <summary>
    /// The card's kind matters for InvalidTarget alone: a minion gets UnitsInLane, a spell
    /// InvalidTarget. NotEnoughMana reads the same for both, and a null text marks a refusal that
    /// is passed over in silence.
    /// </summary>
    public static TheoryData<bool, PlayCardFailureReason, string?> Reasons => new()
    {
        { true, PlayCardFailureReason.InvalidTarget, "UnitsInLane" },
        { false, PlayCardFailureReason.InvalidTarget, "InvalidTarget" },
        { true, PlayCardFailureReason.NotEnoughMana, "NotEnoughMana" },
        { false, PlayCardFailureReason.NotEnoughMana, "NotEnoughMana" },
        { true, PlayCardFailureReason.OnCooldown, null },
        { false, PlayCardFailureReason.InvalidPlayTime, null },
        { true, PlayCardFailureReason.GameNotReady, null },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void Each_refusal_shows_its_text_and_plays_or_shows_nothing(bool minion, PlayCardFailureReason reason, string? text)
    {
        var view = View();
        var card = minion ? TestCards.Minion() : TestCards.Spell();

        bool shown = view.ShowCorrectiveText(card, reason);

        Assert.Equal(text is not null, shown);
        Assert.Equal(text, Shown(view));
        // No frame is stepped between the call and this check, so the trigger is seen as the call
        // left it.
        Assert.Equal(text is not null, view._animator!.IsTriggerSet(CorrectiveTextView.PLAY));
    }

    [Fact]
    public void At_rest_the_view_draws_no_bubble_and_after_its_play_it_rests_again()
    {
        var view = View();
        _scene.Test.Step(2);
        Assert.False(view._bubble!.Enabled);
        Assert.Null(Shown(view));

        view.ShowCorrectiveText(TestCards.Minion(), PlayCardFailureReason.NotEnoughMana);
        _scene.Test.Step(2);
        Assert.True(view._bubble.Enabled);
        Assert.Equal("NotEnoughMana", Shown(view));

        _scene.Test.StepSeconds(10);
        Assert.False(view._bubble.Enabled);
        Assert.Null(Shown(view));
    }

    [Fact]
    public void A_new_refusal_switches_the_text_shown()
    {
        var view = View();
        view.ShowCorrectiveText(TestCards.Minion(), PlayCardFailureReason.NotEnoughMana);
        // Three frames in, the first text is still up. The second call has to turn it off, or
        // Shown would find two active texts and throw.
        _scene.Test.Step(3);

        view.ShowCorrectiveText(TestCards.Spell(), PlayCardFailureReason.InvalidTarget);

        Assert.Equal("InvalidTarget", Shown(view));
    }

    [Fact]
    public void The_second_presenter_shows_one_text_at_a_time_where_the_card_was_let_go()
    {
        var presenter = _scene.Scene.Add<CorrectiveTextPresenterV2>(_scene.Scene.CreateObject("Corrective"));
        // Set before the failures, because the view is placed at the drag position when it is
        // made.
        _interact.DragPosition.Value = new System.Numerics.Vector2(300f, 700f);

        // The first failure makes a view and sets Running; the two that follow while it is up add
        // no further view.
        for (int i = 0; i < 3; i++) _interact.OnPlayFailed.OnNext(new PlayCardFailData(TestCards.Minion(), PlayCardFailureReason.NotEnoughMana));
        _scene.Test.Step();

        var views = _scene.Scene.FindAll<CorrectiveTextView>();
        Assert.Single(views);
        Assert.True(presenter.Running);
        Assert.Equal(300f, views[0].Transform.Position.X, 2);
        Assert.Equal(700f, views[0].Transform.Position.Y, 2);

        // Steps just past the text's length, after which the view is gone and Running is cleared,
        // so the next refusal gets a new view.
        _scene.Test.StepSeconds(TutorialAnimators.CORRECTIVE_SECONDS + 0.2);
        Assert.False(presenter.Running);
        Assert.Empty(_scene.Scene.FindAll<CorrectiveTextView>());

        _interact.OnPlayFailed.OnNext(new PlayCardFailData(TestCards.Spell(), PlayCardFailureReason.InvalidTarget));
        _scene.Test.Step();
        Assert.Equal("InvalidTarget", Shown(Assert.Single(_scene.Scene.FindAll<CorrectiveTextView>())));
    }

    [Fact]
    public void A_text_whose_animation_never_ends_does_not_silence_the_texts_after_it()
    {
        // The bug: the presenter waited for the view's state to end with no bound, so one stuck animation kept the
        // running flag set and every later refusal was dropped for the rest of the battle.
        _v2Template = new ObjectTemplate("Stuck", b =>
        {
            var view = b.Add<CorrectiveTextView>();
            view._notEnoughMana = b.Child("NotEnoughMana");
            var animator = b.Add<Animator>();
            var controller = new AnimatorController("stuck").AddTrigger(CorrectiveTextView.PLAY).AddTrigger("Never");
            var idle = controller.Root.AddState("Idle");
            controller.Root.SetDefault(idle);
            // Show loops and leaves on the trigger Never, which nothing here sets, so the state
            // does not end by itself.
            var show = controller.Root.AddState("Show", 1f, loop: true).AddBehaviour<ObservableStateMachineBehaviour>();
            idle.AddTransition(show).When(CorrectiveTextView.PLAY);
            show.AddTransition(idle).When("Never");
            animator.Controller = controller;
            view._animator = animator;
        }, () => new RectTransform());
        var presenter = _scene.Scene.Add<CorrectiveTextPresenterV2>(_scene.Scene.CreateObject("Corrective"));

        _interact.OnPlayFailed.OnNext(new PlayCardFailData(TestCards.Minion(), PlayCardFailureReason.NotEnoughMana));
        // With the animation stuck, the presenter's timeout is what ends the wait; the extra half
        // second lets it destroy the view and clear Running.
        _scene.Test.StepSeconds(CorrectiveTextPresenterV2.TEXT_TIMEOUT_SECONDS + 0.5);

        Assert.False(presenter.Running, _scene.Log.AllText + _scene.Scene.FindAll<CorrectiveTextView>().Count);
        Assert.Empty(_scene.Scene.FindAll<CorrectiveTextView>());
        _interact.OnPlayFailed.OnNext(new PlayCardFailData(TestCards.Minion(), PlayCardFailureReason.NotEnoughMana));
        _scene.Test.Step();
        // The stuck template is still in use, so Running being set again shows that the new
        // refusal was taken up and not dropped.
        Assert.True(presenter.Running);
    }
}
