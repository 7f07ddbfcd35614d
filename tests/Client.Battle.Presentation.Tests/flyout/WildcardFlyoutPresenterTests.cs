/*
 * Tests the wildcard panel: its five count labels, its opening and closing, and the token that
 * flies to a label. The constructor builds the panel by hand on the inspection rig's canvas, with
 * an animator, five labels and a container for tokens, and steps two frames before any test runs.
 * The tests then change the collection model or call Show, Close and AnimateDoober, and step game
 * time to follow the animator's states and the token's position. Tokens come from the rig's
 * Doobers pool, whose active count shows whether one was given back.
 */
using System.Numerics;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Flyout;
using Client.Battle.Presentation.Tests.Support;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Flyout;

public sealed class WildcardFlyoutPresenterTests : IDisposable
{
    private readonly InspectionRig _rig = new();
    private readonly WildcardFlyoutPresenter _flyout;
    private readonly Animator _animator;
    /// <summary>
    /// The labels are indexed by rarity: index 2 counts rare wildcards and index 3 epic ones, so
    /// their order here matters.
    /// </summary>
    private readonly List<Label> _counts = new();
    private readonly SceneObject _container;

    public WildcardFlyoutPresenterTests()
    {
        var obj = Ui.CreateChild(_rig.Canvas.SceneObject, "Flyout", 500, 120);
        _animator = _rig.Scene.Add<Animator>(obj);
        _animator.Controller = BattleViewRig.Graph(AnimatorContracts.WILDCARD_FLYOUT);
        for (var i = 0; i < 5; i++)
        {
            var label = Ui.CreateChild(obj, "Count" + (i + 1), 80, 80);
            // Spreads the labels 100 units apart, from -200 to 200, so the place where a token
            // lands tells which label it flew to.
            label.Rect().AnchoredPosition = new Vector2(-200 + 100 * i, 0);
            _counts.Add(_rig.Scene.Add<Label>(label));
        }
        _container = Ui.CreateChild(obj, "Doobers");
        // The labels and the container are assigned in the callback, before the frames stepped
        // below.
        _flyout = _rig.AddInactive<WildcardFlyoutPresenter>(obj, p =>
        {
            p.WildcardCounts = _counts;
            p.DooberContainer = _container.Transform;
        });
        _rig.Game.Step(2);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_wildcard_added_through_the_collection_model_shows_in_its_rarity_label_at_once_shown_or_not()
    {
        Assert.All(_counts, label => Assert.Equal("0", label.Text));
        _rig.Collection.AddWildcard(Rarity.Rare);
        Assert.Equal("1", _counts[2].Text);

        // The count must follow the model on a hidden panel too, so the presenter has to keep
        // listening while its object is inactive.
        _flyout.SceneObject.SetActive(false);
        _rig.Collection.AddWildcard(Rarity.Rare);
        Assert.Equal("2", _counts[2].Text);
        Assert.Equal("0", _counts[3].Text);
    }

    [Fact]
    public void Show_leaves_an_open_panel_undisturbed_and_reopens_a_closing_one()
    {
        // Gives the opening animation time to end, so that Show meets a panel that is fully open.
        _rig.Game.StepSeconds(0.6);
        Assert.Equal("Open", _animator.CurrentState!.Value.Name);
        _flyout.Show();
        _rig.Game.Step();
        Assert.Equal("Open", _animator.CurrentState!.Value.Name);

        _flyout.Close();
        _rig.Game.Step(2);
        Assert.True(_flyout.IsClosing);
        Assert.Equal("Closing", _animator.CurrentState!.Value.Name);
        // Called in the middle of the closing, Show must clear IsClosing and send the animator
        // back to Opening.
        _flyout.Show();
        _rig.Game.Step();
        Assert.False(_flyout.IsClosing);
        Assert.Equal("Opening", _animator.CurrentState!.Value.Name);
        // Waits past the time the closing would have taken, to show that the abandoned close
        // doesn't hide the panel after all.
        _rig.Game.StepSeconds(1);
        Assert.True(_flyout.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Close_hides_the_panel_as_its_closing_ends_and_does_nothing_on_a_hidden_panel()
    {
        _flyout.Close();
        _rig.Game.StepSeconds(0.6);
        Assert.False(_flyout.SceneObject.ActiveSelf);
        Assert.False(_flyout.IsClosing);

        // On a hidden panel Close must not set IsClosing, as no closing animation would run to
        // clear it again.
        _flyout.Close();
        Assert.False(_flyout.IsClosing);
        Assert.False(_flyout.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_epic_token_flies_from_the_start_to_the_fourth_label_in_one_second_then_bounces_and_returns_to_its_pool()
    {
        var start = new Vector2(10, 900);
        var flight = _rig.Game.Host.Invoke(() => _flyout.AnimateDoober(Rarity.Epic, start));
        _rig.Game.Step();
        var token = _flyout.Doober!;
        Assert.Equal(Rarity.Epic, token.Rarity);
        // One icon is active, at the same index as the rarity's label.
        Assert.Equal([false, false, false, true, false], token.RarityIcons.Select(i => i.ActiveSelf));
        Assert.Same(_container.Transform, token.Transform.Parent);

        // The flight lasts one second: after half of it the token must still be away from the
        // label, and at a little over 1.05 seconds it must have arrived.
        _rig.Game.StepSeconds(0.5);
        Assert.False(flight.IsCompleted);
        var target = _counts[3].Transform.Position;
        Assert.True(Vector3.Distance(token.Transform.Position, target) > 1f);
        _rig.Game.StepSeconds(0.55);
        Assert.True(Vector3.Distance(token.Transform.Position, target) < 0.01f);
        // Arrival doesn't complete the task, because the bounce still has to play before the token
        // goes back to the pool.
        Assert.False(flight.IsCompleted);

        var animator = token.GetComponent<Animator>()!;
        // A timeout is turned into a failure that names the animator's state, the bounce trigger
        // and the task's status, which shows where the sequence stuck.
        try { _rig.Game.StepUntilComplete(flight, maxFrames: 60); }
        catch (TimeoutException) { Assert.Fail($"state {animator.CurrentState?.Name} bounce {animator.IsTriggerSet("bounce")} active {token.SceneObject.ActiveSelf} flight {flight.Status}"); }
        Assert.Null(_flyout.Doober);
        Assert.False(token.SceneObject.ActiveSelf);
        Assert.Equal(0, _rig.Doobers.NumActive);
    }

    [Fact]
    public void A_token_in_flight_is_destroyed_when_the_panel_is_disabled()
    {
        var flight = _rig.Game.Host.Invoke(() => _flyout.AnimateDoober(Rarity.Common, Vector2.Zero));
        _rig.Game.Step();
        var token = _flyout.Doober!;
        _flyout.SceneObject.SetActive(false);
        _rig.Game.Step(2);

        // A token cut off in flight is destroyed, not handed back as after a full flight.
        Assert.True(token.SceneObject.IsDestroyed);
        // The task must end as well, so that a caller awaiting the flight isn't left hanging.
        // IsCompleted is also true for a cancelled task.
        Assert.True(flight.IsCompleted);
    }
}
