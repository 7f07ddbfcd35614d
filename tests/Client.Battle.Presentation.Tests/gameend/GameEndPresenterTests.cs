/*
 * Publishes end-of-game events into a rigged battle and checks which result panel GameEndPresenter
 * shows, when it does so and which signals it fires. The constructor registers a controllable
 * ILeaderPresentations with the scene, wires the presenter on an inactive root, wakes it, then
 * starts the battle and steps one frame. A test usually calls End, steps frames and reads the
 * panels' active flags, the presenter's Result and _signals. That list keeps signals in order of
 * arrival, so both their number and their order can be checked.
 */
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.GameEnd;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using Client.Foundation.Tasks;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Tests.GameEnd;

public sealed class GameEndPresenterTests : IDisposable
{
    private readonly PendingPresentations _pending = new();
    private readonly BattleViewRig _rig;
    /// <summary>
    /// Holds two kinds of entry: the State of each GameCompleteSignal, and each TimesUpSignal
    /// itself.
    /// </summary>
    private readonly List<object> _signals = new();
    private readonly GameEndPresenter _presenter;
    private readonly Animator _time;
    private readonly SceneObject _win, _lose, _tie, _panel, _shared;
    private readonly Button _continue, _continueToo;
    private readonly GameState _game;

    public GameEndPresenterTests()
    {
        var pending = _pending;
        // The presentations have to be registered while the scene's container is being built,
        // which is why the rig is created here and not in a field initializer like _pending.
        _rig = new BattleViewRig(new BattleSettings { gameLength = 20f, gameStartDelay = 1f },
            scene: b => Autofac.RegistrationExtensions.RegisterInstance<ILeaderPresentations>(b, pending).ExternallyOwned());
        var scene = _rig.Scene;
        var root = scene.CreateObject("GameEnd");
        _win = root.CreateChild("Win");
        _lose = root.CreateChild("Lose");
        _tie = root.CreateChild("Tie");
        _panel = root.CreateChild("EndPanel");
        _shared = root.CreateChild("Shared");
        // Only the three result panels are hidden by hand. EndPanel and Shared stay active, so
        // finding them hidden in the first test proves that the presenter hid them.
        foreach (var panel in new[] { _win, _lose, _tie }) panel.SetActive(false);
        _time = _rig.Animator(AnimatorContracts.GAME_TIME, root.CreateChild("Time"));
        _continue = scene.Add<Button>(root.CreateChild("Continue"));
        _continueToo = scene.Add<Button>(root.CreateChild("ContinueToo"));
        // Subscribed before the presenter wakes and the battle starts, so a signal fired during
        // either would also be recorded and would fail the exact checks on the list.
        _rig.Signals.Subscribe<GameCompleteSignal>(s => _signals.Add(s.State));
        _rig.Signals.Subscribe<TimesUpSignal>(s => _signals.Add(s));

        // Editor data is set before the object wakes, as a template sets it.
        root.SetActive(false);
        _presenter = scene.Add<GameEndPresenter>(root);
        _presenter.WinPanel = _win;
        _presenter.LosePanel = _lose;
        _presenter.TiePanel = _tie;
        _presenter.EndPanel = _panel;
        _presenter.Shared = _shared;
        _presenter.TimeAnimator = _time;
        _presenter.ContinueButtons = [_continue, _continueToo];
        root.SetActive(true);
        _game = _rig.Start();
        _rig.Game.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read from the started game, so it can be used only after the constructor has called Start.
    /// The presenter shows a win when this entity is the winner and a loss when it is Opposing.
    /// </summary>
    private Entity Friendly => _game.Player1!.Entity;

    private Entity Opposing => _game.Player2!.Entity;

    private void End(EndGameEvent.Reason reason, Entity? winner, bool tie = false) =>
        _rig.Publish(new EndGameEvent { reason = reason, winningPlayer = winner, isTie = tie });

    [Fact]
    public void Panels_start_hidden_and_a_death_shows_the_result_at_once_without_the_time_up_transition()
    {
        Assert.False(_panel.ActiveSelf);
        Assert.False(_shared.ActiveSelf);

        End(EndGameEvent.Reason.Death, Friendly);
        _rig.Game.Step();

        Assert.True(_win.ActiveSelf);
        Assert.False(_lose.ActiveSelf);
        Assert.True(_panel.ActiveSelf && _shared.ActiveSelf);
        Assert.False(_time.SceneObject.ActiveSelf);
        Assert.False(_time.IsTriggerSet(GameEndPresenter.TRANSITION_TRIGGER));
        // The whole list is compared, so this also proves that a death fires no TimesUpSignal.
        Assert.Equal([GameCompleteState.Victory], _signals);
    }

    [Fact]
    public void A_battle_out_of_time_plays_the_transition_fires_times_up_and_shows_the_result_when_the_transition_leaves()
    {
        End(EndGameEvent.Reason.Timer, Opposing);
        _rig.Game.Step();
        // One frame after the event the battle is between two states: times-up has been fired and
        // the end panel is up, but the losing panel is hidden and Result is still null.
        Assert.Single(_signals.OfType<TimesUpSignal>());
        Assert.True(_panel.ActiveSelf);
        Assert.False(_lose.ActiveSelf);
        Assert.Null(_presenter.Result);

        // The graph's time-up state lasts 1.2 s, then its machine is left.
        _rig.Game.StepUntil(() => _presenter.Result != null, maxFrames: 90);
        Assert.True(_lose.ActiveSelf);
        Assert.True(_time.SceneObject.ActiveSelf);
        Assert.Equal(GameCompleteState.Loss, _signals[^1]);
        // One times-up and one result, in that order: neither may be fired again when the
        // transition ends.
        Assert.Equal(2, _signals.Count);
    }

    [Fact]
    public void A_tie_shows_the_tie_panel_and_fires_tie_even_with_a_winner_set()
    {
        // The winner is the friendly player, which alone would give Victory, so the tie flag must
        // be looked at first.
        End(EndGameEvent.Reason.Timer, Friendly, tie: true);
        _rig.Game.StepUntil(() => _presenter.Result != null, maxFrames: 90);

        Assert.True(_tie.ActiveSelf);
        Assert.False(_win.ActiveSelf);
        Assert.Equal(GameCompleteState.Tie, _presenter.Result);
    }

    [Fact]
    public void The_result_waits_until_both_leaders_pending_presentations_have_played()
    {
        // Both sequences are opened before the event, since the presenter has to find them
        // unfinished when the battle ends.
        var friendly = _pending.Begin(Friendly);
        var opposing = _pending.Begin(Opposing);

        End(EndGameEvent.Reason.Death, Opposing);
        _rig.Game.Step(3);
        Assert.False(_panel.ActiveSelf);
        Assert.Empty(_signals);

        // Finishing one leader's presentation is not enough: the panel must stay hidden until the
        // other one is finished too.
        friendly.SetResult();
        _rig.Game.Step(3);
        Assert.False(_panel.ActiveSelf);

        opposing.SetResult();
        _rig.Game.Step();
        Assert.True(_panel.ActiveSelf);
        Assert.True(_lose.ActiveSelf);
        Assert.Equal([GameCompleteState.Loss], _signals);
    }

    [Fact]
    public void A_leader_presentation_that_never_ends_delays_the_result_only_for_the_bounded_wait()
    {
        // The returned source is dropped, so this presentation can never finish and only the time
        // limit can end the wait.
        _pending.Begin(Opposing);
        End(EndGameEvent.Reason.Death, Friendly);

        // The two waits bracket the limit: one second before it there is no result, and after two
        // more seconds, one second past it, the result is there and the log says why.
        _rig.Game.StepSeconds(GameEndPresenter.PRESENTATION_LIMIT.TotalSeconds - 1);
        Assert.Null(_presenter.Result);
        _rig.Game.StepSeconds(2);
        Assert.Equal(GameCompleteState.Victory, _presenter.Result);
        Assert.Contains(_rig.Log.Lines, line => line.Contains("did not end within"));
    }

    [Fact]
    public void Only_the_first_end_of_game_event_is_shown()
    {
        // Both events are published before a frame is stepped, so the second must be ignored even
        // when it comes before the first has been shown. Had it counted, the list would also hold
        // a Loss.
        End(EndGameEvent.Reason.Death, Friendly);
        End(EndGameEvent.Reason.Death, Opposing);
        _rig.Game.Step();

        Assert.Equal([GameCompleteState.Victory], _signals);
        Assert.False(_lose.ActiveSelf);
    }

    [Fact]
    public void Repeated_continue_clicks_load_the_splash_once_with_the_battle_handed_over()
    {
        // The splash unloads every scene but one and loads the lobby: a second load would run that twice.
        _continue.Click();
        _continue.Click();
        _continueToo.Click();
        var splash = _rig.Game.StepUntilComplete(_presenter.Leaving!, maxFrames: 100);
        // Extra frames give a second load, if one had been started, time to show up before the
        // loaded scenes are counted.
        _rig.Game.Step(5);

        var loader = _rig.Game.Project.Scenes;
        Assert.Single(loader.LoadedScenes, s => s.Name == _rig.Settings.SplashSceneId);
        // Resolved from the splash scene's own container, which proves that the battle scene was
        // handed over with the load.
        var handed = loader.GetContext(splash)!.Resolve<PreviousSceneContext>();
        Assert.Equal(BattleViewRig.BATTLE, handed.scene.Name);
    }

    /// <summary>
    /// Lets a test decide when a leader's presentation ends. A leader for whom Begin was not called
    /// has no sequence.
    /// </summary>
    private sealed class PendingPresentations : ILeaderPresentations
    {
        private readonly Dictionary<Entity, TaskSequence> _sequences = new();

        /// <summary>
        /// Opens a sequence that stays unfinished until the caller completes the returned source. A
        /// second call for the same leader replaces the first sequence in the table.
        /// </summary>
        public TaskCompletionSource Begin(Entity leader)
        {
            var sequence = new TaskSequence();
            var pending = new TaskCompletionSource();
            sequence.Add(pending.Task);
            _sequences[leader] = sequence;
            return pending;
        }

        /// <summary>
        /// When this returns false, sequence is null despite its type, so a caller must look at the
        /// result first.
        /// </summary>
        public bool TryGetSequence(Entity entity, out TaskSequence sequence) => _sequences.TryGetValue(entity, out sequence!);
    }
}
