/*
 * Runs single steps through VfxSequenceView on a headless host and checks where the effect
 * appears, how long its move takes, when it is destroyed and what is logged when it cannot be
 * shown. The constructor places six locators at different positions, so a wrong locator shows up
 * in the coordinates; most expected positions are a locator plus the step's offset. Tests move
 * time on by stepping the host in frames of 0.1 s and read the view's effect in between.
 */
using System.Numerics;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Sequences;
using Client.Foundation.Logging;
using Client.Testing.Logging;
using Platform.Composition.Factories;
using Platform.Scenes;
using Platform.Testing;
using Platform.Tweens;
using Qoz;

namespace Client.Battle.Presentation.Tests.Sequences;

public sealed class VfxSequenceViewTests : IDisposable
{
    /// <summary>
    /// The one asset name that Templates knows; any other gives null and so leads to the missing
    /// template case.
    /// </summary>
    private static readonly AssetName BOLT = new("cards__shared.asset", "Projectile");
    /// <summary>
    /// Plugged into the host's logging, so what the view writes through the scene's logger can be
    /// searched as text, with no log file written.
    /// </summary>
    private readonly RecordingLogHandler _log = new();
    private readonly TestHost _game;
    private readonly TestScene _scene;
    private readonly Transform _source, _target, _hand, _field, _opposing, _lane;
    private readonly Templates _templates = new();

    public VfxSequenceViewTests()
    {
        _game = TestHost.Headless([new LoggingInstaller(new LoggingSettings { WriteFile = false }, _log)], frameSeconds: 0.1);
        _scene = _game.LoadEmptyScene("Effects");
        Transform At(string name, float x, float y)
        {
            var o = _scene.CreateObject(name);
            o.Transform.Position = new Vector3(x, y, 0);
            return o.Transform;
        }
        _source = At("Source", 0, -500);
        _target = At("Target", 100, 300);
        _hand = At("Hand", 0, -900);
        _field = At("Field", 0, -200);
        _opposing = At("Opposing", 0, 200);
        _lane = At("Lane", 100, 0);
    }

    public void Dispose() => _game.Dispose();

    private sealed class Templates : IVfxTemplates
    {
        public Task<ObjectTemplate?> Load(AssetName name) => Task.FromResult(name == BOLT ? new ObjectTemplate("Bolt", _ => { }) : null);
    }

    /// <summary>
    /// Passing false for locators clears only the source and the target. The hand, field and lane
    /// locators stay set, so a test can end a step at the hand and have only its start missing.
    /// </summary>
    private VfxSequenceView View(VfxSequenceStep step, float speed = 1f, bool locators = true) =>
        new(_game.Host, new TemplateFactory(_scene.Container), _templates, _game.Resolve<TweenRunner>(),
            _scene.Resolve<ILogger>(), step, speed)
        {
            sourceLocator = locators ? _source : null,
            targetLocator = locators ? _target : null,
            handLocator = _hand,
            fieldLocator = _field,
            opposingFieldLocator = _opposing,
            laneOfTargetLocator = _lane,
        };

    [Fact]
    public void A_move_at_speed_3_lasts_a_third_of_its_tween_time_and_ends_at_the_target_plus_offset()
    {
        var view = View(new VfxSequenceStep
        {
            spellTemplate = BOLT, startLocation = SpellLocation.Source, endLocation = SpellLocation.Target,
            tweenTime = 0.9f, delayTillDestroy = 0.5f, endLocationOffset = new Vector3(0, 10, 0),
        }, speed: 3f);
        var play = view.Play();
        // The move runs from y -500 to 300 + 10 = 310, which is 810 long. A third of it at an even
        // pace is 270, so y would be about -230, inside the range below.
        _game.Step();
        // A tenth of a second into 0.3 s: a third of the way from the source.
        Assert.InRange(view.Effect!.Transform.Position.Y, -300f, 0f);
        Assert.False(play.IsCompleted);

        // The move takes 0.9 / 3 = 0.3 s, or three frames. One has passed, so two are left and the
        // limit of three allows one to spare.
        _game.StepUntilComplete(play, maxFrames: 3);
        Assert.Equal(new Vector3(100, 310, 0), view.Effect.Transform.Position);
        // The end of the move does not remove the effect; it stays for its destroy delay of 0.5 s,
        // which the 0.6 s below outlasts.
        Assert.False(view.Effect.IsDestroyed);
        _game.StepSeconds(0.6);
        Assert.True(view.Effect.IsDestroyed);
    }

    [Fact]
    public void A_step_in_place_without_a_skeleton_plays_no_motion_and_is_destroyed_after_its_delay()
    {
        // No start location is given and the effect is expected at the target: 100 + 5 = 105
        // across, 300 up. shouldChild also makes the target its parent.
        var view = View(new VfxSequenceStep { spellTemplate = BOLT, shouldChild = true, delayTillDestroy = 1f, startLocationOffset = new Vector3(5, 0, 0) });
        var play = view.Play();
        // Complete without a single frame: playing waits for a motion only, not for the
        // destruction a second later.
        Assert.True(play.IsCompleted);
        Assert.Same(_target, view.Effect!.Transform.Parent);
        Assert.Equal(new Vector3(105, 300, 0), view.Effect.Transform.Position);

        // Checks both sides of the 1 s delay: still there at 0.8 s, gone by 1.2 s.
        _game.StepSeconds(0.8);
        Assert.False(view.Effect.IsDestroyed);
        _game.StepSeconds(0.4);
        Assert.True(view.Effect.IsDestroyed);
    }

    [Theory]
    [InlineData(SpellLocation.CasterField, 0f)]
    [InlineData(SpellLocation.OpposingCasterField, 0f)]
    [InlineData(SpellLocation.Hand, -900f)]
    [InlineData(SpellLocation.LaneOfTarget, 0f)]
    public void An_end_at_a_field_is_the_end_offset_itself_and_others_are_their_locators(SpellLocation end, float y)
    {
        var view = View(new VfxSequenceStep { spellTemplate = BOLT, startLocation = SpellLocation.Target, endLocation = end, endLocationOffset = new Vector3(0, 7, 0) });
        // The y of the row counts only for the hand: -900 + 7 = -893. A field gives the bare
        // offset (0, 7, 0) although its locator stands at y -200 or 200, and the lane gives its
        // locator plus the offset, (100, 7, 0).
        var expected = end is SpellLocation.CasterField or SpellLocation.OpposingCasterField ? new Vector3(0, 7, 0)
            : end == SpellLocation.LaneOfTarget ? new Vector3(100, 7, 0) : new Vector3(0, y + 7, 0);
        // Asked without playing the step, so the end location does not depend on an effect having
        // been created.
        Assert.Equal(expected, view.GetEndLocation());
    }

    [Theory]
    [InlineData(SpellLocation.Source, "Missing source locator")]
    [InlineData(SpellLocation.Target, "Missing target locator")]
    public void A_missing_locator_or_template_ends_the_step_with_a_warning_naming_the_reason(SpellLocation start, string reason)
    {
        var view = View(new VfxSequenceStep { spellTemplate = BOLT, startLocation = start, endLocation = SpellLocation.Hand }, locators: false);
        Assert.True(view.Play().IsCompleted);
        Assert.Null(view.Effect);
        Assert.Contains(_log.Lines, l => l.Contains(reason));
        // A step given up for want of a locator must not leave a live effect object behind among
        // the scene's roots.
        Assert.DoesNotContain(_scene.Scene.RootObjects, o => o.Name.StartsWith("Bolt", StringComparison.Ordinal) && !o.IsDestroyed);

        // The locators are all set this time, so the unknown template is the only thing missing.
        var untemplated = View(new VfxSequenceStep { spellTemplate = new AssetName("x.asset", "Nothing") });
        Assert.True(untemplated.Play().IsCompleted);
        Assert.Contains(_log.Lines, l => l.Contains("no effect template"));
    }
}
